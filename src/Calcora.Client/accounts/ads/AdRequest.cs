namespace Calcora.Client;

/// <summary>An ad request; the login screen always sends an empty one.</summary>
public sealed class AdRequest
{
}

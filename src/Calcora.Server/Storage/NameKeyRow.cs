namespace Calcora.Server.Storage;

/// <summary>An account's display name and which way its uniqueness key was made.</summary>
public sealed class NameKeyRow
{
    public int Id { get; set; }
    public string Username { get; set; } = "";
    public int NameKeyVersion { get; set; }
}

namespace Calcora.Client;

/// <summary>The signed-in user, as the sign-in replies carry it.</summary>
public class LoginData : Data
{
}

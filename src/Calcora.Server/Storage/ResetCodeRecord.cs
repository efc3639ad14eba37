namespace Calcora.Server.Storage;

/// <summary>A pending password-reset code (only its hash is kept).</summary>
public sealed class ResetCodeRecord
{
    public int UserId { get; set; }
    public string CodeHash { get; set; } = "";
    public long ExpiresAt { get; set; }
    public int Tries { get; set; }
}

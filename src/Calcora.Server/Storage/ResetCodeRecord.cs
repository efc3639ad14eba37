namespace Calcora.Server.Storage;

/// <summary>
/// A pending password-reset code (only its hash is kept). Each client address that asked keeps
/// its own newest code, so a stranger's request never replaces the owner's.
/// </summary>
public sealed class ResetCodeRecord
{
    public int UserId { get; set; }
    public string Address { get; set; } = "";
    public string CodeHash { get; set; } = "";
    public long ExpiresAt { get; set; }
}

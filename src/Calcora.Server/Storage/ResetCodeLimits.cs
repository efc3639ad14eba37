namespace Calcora.Server.Storage;

/// <summary>
/// How many reset codes may be sent within one window: to one account for one client address,
/// to one account in all, and from one address to all accounts.
/// </summary>
public sealed record ResetCodeLimits(int PerAccountAndAddress, int PerAccount, int PerAddress);

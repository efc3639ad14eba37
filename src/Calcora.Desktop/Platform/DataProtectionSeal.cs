using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// Seals secrets with Windows Data Protection (DPAPI) for the signed-in Windows user: only
/// that user, on that machine, can open them again.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DataProtectionSeal : ISecretSeal
{
    public string Description => "sealed with Windows Data Protection (DPAPI) for this Windows user";

    public string Seal(string secret) =>
        Convert.ToBase64String(ProtectedData.Protect(Encoding.UTF8.GetBytes(secret), null, DataProtectionScope.CurrentUser));

    public string? Open(string sealedText)
    {
        try
        {
            return Encoding.UTF8.GetString(ProtectedData.Unprotect(Convert.FromBase64String(sealedText), null, DataProtectionScope.CurrentUser));
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            return null;
        }
    }
}

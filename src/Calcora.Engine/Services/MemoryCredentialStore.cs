/*
 * Keeps secrets in a dictionary that lasts as long as the instance; Get returns null for an unset
 * key, and Set replaces any earlier value.
 */
namespace Calcora.Engine;

/// <summary>Secrets held in memory only, for tests.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> secrets = [];

    public string Description => "memory";
    public string? Get(string key) => secrets.GetValueOrDefault(key);
    public void Set(string key, string secret) => secrets[key] = secret;
    public void Delete(string key) => secrets.Remove(key);
}

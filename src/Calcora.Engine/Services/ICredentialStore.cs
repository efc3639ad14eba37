namespace Calcora.Engine;

/// <summary>Where secrets (a remembered password, a login token) are kept between runs.</summary>
public interface ICredentialStore
{
    /// <summary>A short description of where secrets go, for the log; never a secret.</summary>
    string Description { get; }
    string? Get(string key);
    void Set(string key, string secret);
    void Delete(string key);
}

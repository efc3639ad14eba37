namespace Calcora.Engine;

/// <summary>The key-value store of values kept on the device between runs.</summary>
public interface IPreferences
{
    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is not set.</summary>
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

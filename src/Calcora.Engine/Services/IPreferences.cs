using System.Globalization;

namespace Calcora.Engine;

/// <summary>The key-value store of values kept on the device between runs.</summary>
public interface IPreferences
{
    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is not set.</summary>
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>The stored number, or <paramref name="defaultValue"/> when the key is not set or holds no number.</summary>
    int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
}

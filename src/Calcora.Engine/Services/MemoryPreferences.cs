/*
 * Keeps string preferences in a dictionary exposed live through Values; integers go through the
 * interface's default methods, so SetInt of 5 is stored here as the text "5".
 */
namespace Calcora.Engine;

/// <summary>Preferences held in memory only, for tests.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> values = [];

    public IReadOnlyDictionary<string, string> Values => values;

    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
}

/*
 * Deserializes JSON text with one shared set of options and turns malformed, mismatched or
 * unsupported input into a false result instead of an exception.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Calcora.Engine;

/// <summary>The JSON reader on System.Text.Json.</summary>
public sealed class JsonReader : IJsonReader
{
    /// <summary>
    /// Matching is case-sensitive, and a quoted number such as "12" also fills an int field.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public bool TryRead<T>(string json, [NotNullWhen(true)] out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            value = default;
            return false;
        }
    }
}

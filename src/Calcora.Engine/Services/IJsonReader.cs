using System.Diagnostics.CodeAnalysis;

namespace Calcora.Engine;

/// <summary>
/// Reads server replies into records: public fields by their exact wire names; keys the reply
/// lacks keep the record's defaults, keys the record lacks are ignored.
/// </summary>
public interface IJsonReader
{
    /// <summary>False (and no value) when the text is not JSON of that shape, or is "null".</summary>
    bool TryRead<T>(string json, [NotNullWhen(true)] out T? value);
}

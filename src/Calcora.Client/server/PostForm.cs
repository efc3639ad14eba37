using System.Globalization;

namespace Calcora.Client;

/// <summary>
/// A form to post, fields kept in the order they were added and repeated names kept,
/// because the server reads some fields by position.
/// </summary>
public class PostForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public PostForm AddField(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    // Invariant culture: some cultures write a minus sign the server would not parse.
    public PostForm AddField(string name, int value) =>
        AddField(name, value.ToString(CultureInfo.InvariantCulture));
}

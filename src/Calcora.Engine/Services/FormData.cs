using System.Text;

namespace Calcora.Engine;

/// <summary>The fields of a form post, in order; a name may appear more than once.</summary>
public sealed class FormData
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public FormData Add(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    public FormData Add(string name, int value) =>
        Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The first value under <paramref name="name"/>, or null.</summary>
    public string? this[string name] => fields.FirstOrDefault(f => f.Key == name).Value;

    /// <summary>The body as application/x-www-form-urlencoded in UTF-8 (spaces as "+").</summary>
    public string Encode() =>
        string.Join("&", fields.Select(f => Escape(f.Key) + "=" + Escape(f.Value)));

    public byte[] EncodeUtf8() => Encoding.UTF8.GetBytes(Encode());

    private static string Escape(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);
}

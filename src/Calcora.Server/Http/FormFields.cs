using Microsoft.Extensions.Primitives;

namespace Calcora.Server.Http;

/// <summary>Typed, validated access to the fields of a posted form.</summary>
public sealed class FormFields(IFormCollection form)
{
    public const int MaxTextLength = 4000;

    public static async Task<FormFields> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return new FormFields(FormCollection.Empty);
        try
        {
            return new FormFields(await request.ReadFormAsync());
        }
        catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException
                                   && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // A malformed or truncated body (a multipart body cut short, say) is the client's fault.
            throw HttpRefusal.BadRequest("The form could not be read.");
        }
    }

    public bool Has(string name) => form.ContainsKey(name);

    /// <summary>An int field that must be present and numeric.</summary>
    public int Int(string name) =>
        OptionalInt(name) ?? throw HttpRefusal.BadRequest($"The field {name} is missing.");

    /// <summary>An int field that may be absent; present but not a number is malformed.</summary>
    public int? OptionalInt(string name)
    {
        if (!form.TryGetValue(name, out var values) || values.Count == 0)
            return null;
        var text = values[0]?.Trim() ?? "";
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var value))
            throw HttpRefusal.BadRequest($"The field {name} must be a number.");
        return value;
    }

    /// <summary>A text field that must be present (it may be empty).</summary>
    public string Text(string name) =>
        OptionalText(name) ?? throw HttpRefusal.BadRequest($"The field {name} is missing.");

    /// <summary>
    /// A text field that must be present, control characters and all, for a caller that cleans
    /// them itself (a chat message's line breaks become spaces).
    /// </summary>
    public string UncheckedText(string name)
    {
        if (!form.TryGetValue(name, out StringValues values) || values.Count == 0)
            throw HttpRefusal.BadRequest($"The field {name} is missing.");
        var text = values[0] ?? "";
        return text.Length <= MaxTextLength ? text : throw HttpRefusal.BadRequest($"The field {name} is too long.");
    }

    /// <summary>A text field, or null when absent. Control characters are refused.</summary>
    public string? OptionalText(string name)
    {
        if (!form.TryGetValue(name, out StringValues values) || values.Count == 0)
            return null;
        var text = values[0] ?? "";
        if (text.Length > MaxTextLength)
            throw HttpRefusal.BadRequest($"The field {name} is too long.");
        if (TextRules.HasControlCharacters(text))
            throw HttpRefusal.BadRequest($"The field {name} holds control characters.");
        return text;
    }
}

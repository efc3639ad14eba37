/*
 * Tells whether a text holds a control character or a Unicode line or paragraph separator, which
 * char.IsControl misses.
 */
namespace Calcora.Server.Http;

/// <summary>Small checks on user-supplied texts.</summary>
public static class TextRules
{
    public static bool HasControlCharacters(string text)
    {
        foreach (var c in text)
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                return true;
        return false;
    }
}

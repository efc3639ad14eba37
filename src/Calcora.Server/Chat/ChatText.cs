using System.Globalization;
using System.Text;
using Calcora.Server.Http;

namespace Calcora.Server.Chat;

/// <summary>
/// What a chat message may hold: one line of visible text. Line breaks and other spacing
/// become spaces, invisible characters go (so no message can hide words, reverse them with
/// a direction override, or look empty while it is not), and what is left is trimmed.
/// </summary>
public static class ChatText
{
    public const int MaxLength = 300;

    public const string EmptyWord = "Write a message first.";
    public static readonly string TooLongWord = $"A message has at most {MaxLength} characters.";

    /// <summary>The message as it is stored and shown.</summary>
    public static string Clean(string text)
    {
        var spaced = new StringBuilder(text.Length);
        foreach (var c in text.Replace("\r\n", "\n"))
            spaced.Append(IsSpacing(c) ? ' ' : c);
        return TextRules.RemoveInvisible(spaced.ToString()).Trim();
    }

    /// <summary>Characters as a reader counts them: an accented letter or a flag is one.</summary>
    public static int Length(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>Why a cleaned message is refused, or null.</summary>
    public static string? Problem(string clean) =>
        clean.Length == 0 ? EmptyWord : Length(clean) > MaxLength ? TooLongWord : null;

    // Line breaks, tabs and the wide spaces: a message is one line with plain spaces.
    private static bool IsSpacing(char c) => char.IsWhiteSpace(c) || c is '\u2028' or '\u2029';
}

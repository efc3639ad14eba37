using System.Text;

namespace Calcora.Server.Accounts.Unicode;

/// <summary>
/// The writing system of each character, and the rule of which may share a name: one script,
/// or the mixes Japanese, Chinese and Korean are written in (each with Latin), as Unicode's
/// "highly restrictive" level allows. Digits, spaces and marks belong to every script.
/// </summary>
public static class Scripts
{
    public const string Common = "COMMON";
    public const string Inherited = "INHERITED";

    private static readonly (int First, int Last, string Script)[] Ranges = UnicodeTable.Rows("Calcora.Server.scripts.txt")
        .Select(r => (UnicodeTable.CodePoint(r[0]), UnicodeTable.CodePoint(r[1]), r[2])).ToArray();

    private static readonly string[][] AllowedMixes =
    [
        ["LATIN", "HAN", "HIRAGANA", "KATAKANA"],
        ["LATIN", "HAN", "BOPOMOFO"],
        ["LATIN", "HAN", "HANGUL"],
    ];

    /// <summary>The script of a code point; unknown ones count as a script of their own.</summary>
    public static string Of(int codePoint)
    {
        int low = 0, high = Ranges.Length - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (codePoint < Ranges[mid].First)
                high = mid - 1;
            else if (codePoint > Ranges[mid].Last)
                low = mid + 1;
            else
                return Ranges[mid].Script;
        }
        return "UNKNOWN";
    }

    public static bool MixesScripts(string text)
    {
        var used = new HashSet<string>();
        foreach (var rune in text.EnumerateRunes())
        {
            var script = Of(rune.Value);
            if (script is not (Common or Inherited))
                used.Add(script);
        }
        return used.Count > 1 && !AllowedMixes.Any(mix => used.IsSubsetOf(mix));
    }
}

using System.Text;

namespace Calcora.Server.Accounts.Unicode;

/// <summary>
/// Unicode's confusables skeleton: every character that looks like another is replaced by the
/// class's prototype ("а" of Cyrillic and "a" of Latin both become "a", "m" becomes "rn"), so
/// two texts that look alike have the same skeleton.
/// </summary>
public static class Confusables
{
    private static readonly Dictionary<int, string> Prototypes = UnicodeTable.Rows("Calcora.Server.confusables.txt")
        .ToDictionary(r => UnicodeTable.CodePoint(r[0]),
            r => string.Concat(r[1].Split(' ').Select(h => char.ConvertFromUtf32(UnicodeTable.CodePoint(h)))));

    public static string Skeleton(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var skeleton = new StringBuilder(decomposed.Length);
        foreach (var rune in decomposed.EnumerateRunes())
        {
            if (Prototypes.TryGetValue(rune.Value, out var prototype))
                skeleton.Append(prototype);
            else
                skeleton.Append(rune.ToString());
        }
        return skeleton.ToString().Normalize(NormalizationForm.FormD);
    }
}

/*
 * Turns an embedded tab-separated resource into rows of fields and parses their hexadecimal code
 * points, for the Scripts and Confusables lookups.
 */
using System.Globalization;

namespace Calcora.Server.Accounts.Unicode;

/// <summary>Reads the tab-separated tables made by tools/unicode-tables from Unicode's data.</summary>
internal static class UnicodeTable
{
    /// <summary>
    /// Runs lazily: the resource is opened, and a missing one throws, only when a caller starts
    /// enumerating.
    /// </summary>
    public static IEnumerable<string[]> Rows(string resource)
    {
        using var stream = typeof(UnicodeTable).Assembly.GetManifestResourceStream(resource)
                           ?? throw new InvalidOperationException($"The table {resource} is missing from the build.");
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (line.Length > 0)
                yield return line.Split('\t');
    }

    public static int CodePoint(string hex) => int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}

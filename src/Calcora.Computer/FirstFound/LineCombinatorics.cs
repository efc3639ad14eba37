using System.Globalization;
using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// The computer player's combinatorics: the position sets it inserts operators at, and
/// the arrangements and increasing sequences it draws from a list of tile texts, for the
/// first-found search. The position sets are built once, when it is made.
/// </summary>
public class LineCombinatorics
{
    private const int MaxPositions = 6;

    public Utility u;

    /// <summary>
    /// Entry k - 1 holds every strictly increasing sequence of k numbers from "1" to "6",
    /// in lexicographic order; entry 1 is the 15 pairs (1,2), (1,3), ..., (5,6).
    /// </summary>
    public List<List<List<string>>> positionSets;

    public LineCombinatorics()
    {
        u = new Utility();
        positionSets = [];
        buildPosiPerc();
    }

    public void buildPosiPerc()
    {
        var positions = new List<string>(MaxPositions);
        for (int p = 1; p <= MaxPositions; p++)
            positions.Add(p.ToString(CultureInfo.InvariantCulture));

        positionSets = new List<List<List<string>>>(MaxPositions);
        for (int k = 1; k <= MaxPositions; k++)
        {
            var set = new List<List<string>>();
            perc(set, [], positions, k, true);
            positionSets.Add(set);
        }
    }

    /// <summary>The sequences of <paramref name="i"/> positions; six or more give the sequence of all six.</summary>
    public List<List<string>> getterPosiSet(int i)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(i, 1);
        return positionSets[Math.Min(i, MaxPositions) - 1];
    }

    /// <summary>
    /// Appends to <paramref name="ans"/> the sequences of <paramref name="req"/> different
    /// entries of <paramref name="group"/>: strictly increasing ones (entries read as integers)
    /// when <paramref name="doHigher"/>, otherwise every arrangement. Entries are chosen in
    /// group order at each place, so the sequences come in lexicographic order of the
    /// chosen entries; a sequence whose texts equal one already in <paramref name="ans"/>
    /// is dropped. <paramref name="rems"/> is not used and stays as it is.
    /// </summary>
    public void perc(List<List<string>> ans, List<string> rems, List<string> group, int req, bool doHigher)
    {
        if (req < 1 || group.Count < req)
            return;
        var used = new bool[group.Count];
        var eachLine = new List<string>(req);
        if (doHigher)
            looperHigher(ans, group, req, used, eachLine);
        else
            looper(ans, group, req, used, eachLine);
    }

    /// <summary>Arrangements: each unused entry in group order, then the rest after it.</summary>
    public void looper(List<List<string>> ans, List<string> group, int req, bool[] used, List<string> eachLine)
    {
        if (eachLine.Count == req)
        {
            addUnique(ans, [.. eachLine]);
            return;
        }
        for (int i = 0; i < group.Count; i++)
        {
            if (used[i])
                continue;
            used[i] = true;
            eachLine.Add(group[i]);
            looper(ans, group, req, used, eachLine);
            eachLine.RemoveAt(eachLine.Count - 1);
            used[i] = false;
        }
    }

    /// <summary>
    /// Strictly increasing sequences: like <see cref="looper"/>, but an entry is taken only
    /// when it is a number above the one before it. Entries that are not numbers are never taken.
    /// </summary>
    public void looperHigher(List<List<string>> ans, List<string> group, int req, bool[] used, List<string> eachLine)
    {
        if (eachLine.Count == req)
        {
            addUnique(ans, [.. eachLine]);
            return;
        }
        long? last = eachLine.Count == 0 ? null : ParseNumber(eachLine[^1]);
        for (int i = 0; i < group.Count; i++)
        {
            if (used[i] || ParseNumber(group[i]) is not long value || value <= last)
                continue;
            used[i] = true;
            eachLine.Add(group[i]);
            looperHigher(ans, group, req, used, eachLine);
            eachLine.RemoveAt(eachLine.Count - 1);
            used[i] = false;
        }
    }

    /// <summary>Appends <paramref name="eachLine"/> unless <paramref name="ans"/> holds a list with the same texts.</summary>
    public void addUnique(List<List<string>> ans, List<string> eachLine)
    {
        foreach (List<string> held in ans)
            if (held.Count == eachLine.Count && held.SequenceEqual(eachLine, StringComparer.Ordinal))
                return;
        ans.Add(eachLine);
    }

    /// <summary>The list holds the text <paramref name="m"/>.</summary>
    public bool dupMem(List<string> l, string m) => l.Contains(m, StringComparer.Ordinal);

    private static long? ParseNumber(string s) =>
        long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) ? value : null;
}

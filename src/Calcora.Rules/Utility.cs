using System.Globalization;

namespace Calcora.Rules;

/// <summary>
/// The rules of the game: tiles, bag, board premiums, equation validation, line reading
/// and scoring. The rules constants are instance fields so that every user of the rules
/// (screen, server, computer player) reads them from its own instance.
/// </summary>
public partial class Utility
{
    public readonly int valid_equation = 1;
    public readonly int error_more_than_3_digits = 2;
    public readonly int error_adjacent_operation = 3;
    public readonly int error_operation_start = 4;
    public readonly int error_zero_start = 5;
    public readonly int error_adjacent_two_digit_numbers = 6;
    public readonly int error_no_equation_operation = 7;
    public readonly int error_equation_start_or_end = 8;
    public readonly int error_operation_end = 9;
    public readonly int error_minus_zero = 10;
    public readonly int error_divide_zero = 11;
    public readonly int error_equation_not_equal = 99;
    public readonly int rakcTileAmount = 6;
    public readonly int bingoValue = 40;
    public readonly int modBingo = 100000;
    public readonly string[] os = ["+", "-", "x", "/", "="];

    // Copies of each number tile in a full set, indexed by the number.
    private static readonly int[] tileCopies = [5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 2, 1, 2, 1, 2, 2, 2, 1, 1, 1, 1];

    private static readonly string[] operatorGroup = ["+", "+", "-", "-", "x", "x", "/", "/", "=", "=", "="];

    /// <summary>The 66 number tiles of a full set, ascending, copies of one number together.</summary>
    public List<string> getTileSet()
    {
        var set = new List<string>(66);
        for (int number = 0; number < tileCopies.Length; number++)
        {
            string text = number.ToString(CultureInfo.InvariantCulture);
            for (int copy = 0; copy < tileCopies[number]; copy++)
                set.Add(text);
        }
        return set;
    }

    /// <summary>The operator tray of one player of a two-player game: two groups.</summary>
    public List<string> getOperaSet() => OperatorGroups(2);

    /// <summary>The operator tray of a solo game: three groups.</summary>
    public List<string> getOperaSetSolo() => OperatorGroups(3);

    private static List<string> OperatorGroups(int groups)
    {
        var set = new List<string>(groups * operatorGroup.Length);
        for (int g = 0; g < groups; g++)
            set.AddRange(operatorGroup);
        return set;
    }

    /// <summary>Face value of a tile before premiums; 0 for anything that is not a tile.</summary>
    public int getTileValue(string t) => t switch
    {
        "0" or "1" or "2" or "3" or "4" => 2,
        "5" or "7" => 4,
        "6" or "8" or "9" => 3,
        "10" or "12" or "14" or "15" or "16" => 5,
        "11" or "13" or "18" or "20" => 6,
        "17" or "19" => 7,
        "+" or "-" or "x" or "/" => 2,
        "=" => 1,
        _ => 0,
    };

    /// <summary>
    /// Moves up to <paramref name="num"/> random tiles from the bag to the end of the rack
    /// (a short bag is emptied). Both lists change in place and are the ones returned.
    /// </summary>
    public List<List<string>> drawTile(List<string> remainTile, List<string> rack, int num)
    {
        int count = Math.Clamp(num, 0, remainTile.Count);
        for (int n = 0; n < count; n++)
        {
            int i = GameRandom.Next(remainTile.Count);
            rack.Add(remainTile[i]);
            remainTile.RemoveAt(i);
        }
        return [remainTile, rack];
    }

    public static List<string> createEmptyBoard()
    {
        var board = new List<string>(Board.CellCount);
        for (int c = 0; c < Board.CellCount; c++)
            board.Add("");
        return board;
    }

    /// <summary>Replaces the aliases "A1" to "A5" by the operators they stand for, in place.</summary>
    public List<string> decodeOpera(List<string> a)
    {
        for (int i = 0; i < a.Count; i++)
        {
            string? s = a[i];
            if (s is { Length: 2 } && s[0] == 'A' && s[1] is >= '1' and <= '5')
                a[i] = os[s[1] - '1'];
        }
        return a;
    }

    /// <summary>Splits at every ",", keeping empty pieces; "" gives one empty entry.</summary>
    public static List<string> stringToArray(string s) => [.. s.Split(',')];

    public static string arrayToString(List<string> a) => string.Join(",", a);

    /// <summary>Appends every entry of <paramref name="src"/> to <paramref name="target"/>; a missing entry becomes "".</summary>
    public List<string> copyArr(List<string> src, List<string> target)
    {
        foreach (string? s in src)
            target.Add(s ?? "");
        return target;
    }

    public string getCurrentTime() => formatTime(DateTime.Now);

    // Invariant culture: the weekday is always English and "/" and ":" stay literal,
    // because the text is stored in game records that other devices read.
    public static string formatTime(DateTime time) =>
        time.ToString("dddd/yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The part before the first "@", or the text unchanged when it has none.</summary>
    public static string getNameFromEmail(string email)
    {
        int at = email.IndexOf('@');
        return at < 0 ? email : email[..at];
    }
}

using System.Globalization;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The solo game as it is kept on the device: one line of fields separated by "|", lists
/// inside a field as list texts. Older saves have no serial (12 fields).
/// </summary>
public sealed class SoloSave
{
    public const int FieldCount = 13;
    public const int MinimumFieldCount = 12;

    public string turn = "1";
    public string rack = "";
    public int turnAmount;
    public int score;
    public string board = "";
    public string operators = "";
    public string bag = "";
    public string highlight = "";
    public int soloBingoNum;
    public int soloHighestScore;
    public int soloExchangeTime;
    public int soloLastTurnScore;
    /// <summary>Null in a save written before games had a serial.</summary>
    public string? soloSerial;

    public override string ToString() => string.Join("|",
        turn, rack, Number(turnAmount), Number(score), board, operators, bag, highlight,
        Number(soloBingoNum), Number(soloHighestScore), Number(soloExchangeTime), Number(soloLastTurnScore),
        soloSerial ?? "_");

    /// <summary>
    /// Reads a save; null with the reason when it cannot be played on: too few fields, a number
    /// that is not a decimal integer, a board that is not 225 cells or a rack of more than six tiles.
    /// </summary>
    public static SoloSave? TryParse(string text, out string problem)
    {
        var f = text.Split('|');
        problem = "";
        if (f.Length < MinimumFieldCount)
        {
            problem = $"{f.Length} fields instead of {FieldCount}";
            return null;
        }
        var save = new SoloSave
        {
            turn = f[0],
            rack = f[1],
            board = f[4],
            operators = f[5],
            bag = f[6],
            highlight = f[7],
            soloSerial = f.Length > MinimumFieldCount ? f[12] : null,
        };
        string[] names = ["turn", "turnAmount", "score", "soloBingoNum", "soloHighestScore", "soloExchangeTime", "soloLastTurnScore"];
        int[] indexes = [0, 2, 3, 8, 9, 10, 11];
        var values = new int[indexes.Length];
        for (int i = 0; i < indexes.Length; i++)
        {
            if (!int.TryParse(f[indexes[i]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                problem = $"field {indexes[i]} ({names[i]}) is not a number: \"{f[indexes[i]]}\"";
                return null;
            }
        }
        save.turnAmount = values[1];
        save.score = values[2];
        save.soloBingoNum = values[3];
        save.soloHighestScore = values[4];
        save.soloExchangeTime = values[5];
        save.soloLastTurnScore = values[6];

        int cells = save.board.Split(',').Length;
        if (cells != Board.CellCount)
        {
            problem = $"the board has {cells} cells";
            return null;
        }
        if (save.rack.Split(',').Length > 6)
        {
            problem = "the rack holds more than six tiles";
            return null;
        }
        return save;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

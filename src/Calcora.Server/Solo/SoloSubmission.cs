using System.Globalization;
using Calcora.Server.Games;
using Calcora.Server.Http;

namespace Calcora.Server.Solo;

/// <summary>
/// A posted solo result, checked for shape and for numbers a real game can produce. Solo
/// games are played on the player's own machine, so nothing here proves a result; it only
/// keeps the board to rows of the size and kind a real game leaves.
/// </summary>
public sealed record SoloSubmission(
    int Score, int Turn, int Bingo, int Highest, int Exchange, string Serial, string Board, string Remaining, string Version)
{
    // The serial is the date (8 digits) and 20 random letters or digits.
    public const int SerialLength = 28;
    public const int MaxRemainingLength = 64;
    public const int MaxVersionLength = 32;
    // Far beyond any solo game played (a turn is a play, an exchange or a pass).
    public const int MaxTurns = 1000;
    /// <summary>The most one play can score; no turn's points and no "highest" go above it.</summary>
    public static int MaxTurnScore => PlayScoreBound.Value;

    /// <summary>The submission, or the word that refuses it.</summary>
    public static (SoloSubmission? Submission, string Word) Read(FormFields form, int userId)
    {
        int score = form.Int("score"), turn = form.Int("turn"), bingo = form.Int("bingo"),
            highest = form.Int("highest"), exchange = form.Int("exchange");
        var serial = form.OptionalText("soloSerialSingle") ?? "";
        var board = form.OptionalText("board") ?? "";
        var remaining = form.OptionalText("remaining") ?? "";
        var version = form.OptionalText("version") ?? "";

        if (serial.Length is 0 or > SerialLength || !serial.All(char.IsAsciiLetterOrDigit))
            return (null, "This solo game has no serial.");
        var combined = form.OptionalText("soloSerial");
        if (combined is not null && combined != serial + userId.ToString(CultureInfo.InvariantCulture))
            return (null, "This solo game belongs to another player.");
        if (!Possible(score, turn, bingo, highest, exchange))
            return (null, "These results are not possible.");
        var cells = board.Split(',');
        if (cells.Length != Rules.Board.CellCount || !cells.All(c => c.Length == 0 || Calcora.Rules.TileSet.IsNumber(c) || Calcora.Rules.TileSet.IsOperator(c)))
            return (null, "The board of this solo game cannot be read.");
        // Points come only from tiles played, and played tiles stay on the board.
        if (score > 0 && cells.All(c => c.Length == 0))
            return (null, "These results are not possible.");
        if (remaining.Length > MaxRemainingLength || version.Length > MaxVersionLength)
            return (null, "This solo result holds more than a game leaves.");
        return (new SoloSubmission(score, turn, bingo, highest, exchange, serial, board, remaining, version), "");
    }

    // Every scoring turn scores at most the highest, and exchanges and passes score nothing.
    private static bool Possible(int score, int turn, int bingo, int highest, int exchange) =>
        score >= 0 && turn is >= 0 and <= MaxTurns && bingo >= 0 && exchange >= 0 && highest >= 0 && highest <= MaxTurnScore
        && exchange <= turn && bingo <= turn - exchange
        && highest <= score && score <= (long)highest * (turn - exchange);
}

using System.Globalization;

namespace Calcora.Client;

/// <summary>The words of the history panel and of the banner that announces the opponent's move.</summary>
public static class HistoryText
{
    public const string WITH_HELP = " with the computer's help";

    /// <summary>
    /// "carol: 15 = 3 x 5 for 27", "bob exchanged 2 tiles", "bob passed", "carol resigned"; a
    /// play shows <paramref name="line"/> (its equation as the board read it) or else its own tiles.
    /// </summary>
    public static string Line(HistoryEntry m, IReadOnlyList<string>? line = null) => m.Kind switch
    {
        "play" => m.Name + ": " + Equation(line ?? m.Tiles) + " for " + Number(m.Score) + Help(m),
        _ => Told(m),
    };

    /// <summary>What the banner says when a reload brings the opponent's move: "carol played 27".</summary>
    public static string Arrival(HistoryEntry m) => m.Kind == "play" ? m.Name + " played " + Number(m.Score) + Help(m) : Told(m);

    /// <summary>Tiles as the line reads: number tiles side by side make one number ("1", "2": 12).</summary>
    public static string Equation(IEnumerable<string> tiles)
    {
        var text = new System.Text.StringBuilder();
        bool lastWasNumber = false;
        foreach (var tile in tiles.Where(t => t.Length > 0))
        {
            bool number = char.IsDigit(tile[0]);
            if (text.Length > 0 && !(number && lastWasNumber)) text.Append(' ');
            text.Append(tile);
            lastWasNumber = number;
        }
        return text.ToString();
    }

    /// <summary>The totals after a move, side 1 first.</summary>
    public static string Totals(HistoryEntry m) => Number(m.Score1) + " : " + Number(m.Score2);

    private static string Told(HistoryEntry m) => m.Kind switch
    {
        "exchange" => m.Name + " exchanged " + Tiles(m.Exchanged) + Help(m),
        "pass" => m.Name + " passed",
        "resign" => m.Name + " resigned",
        "time out" => m.Name + " ran out of time",
        _ => m.Name + " " + m.Kind,
    };

    public static string Tiles(int n) => n == 1 ? "1 tile" : Number(n) + " tiles";

    private static string Help(HistoryEntry m) => m.Assisted ? WITH_HELP : "";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A finished game's outcome from the player's side, for the games list: "You won 256 : 52,
    /// carol resigned", "You lost 40 : 61, the tiles ran out", "Draw 30 : 30, six scoreless turns".
    /// </summary>
    public static string ResultLine(Data game, int userId)
    {
        bool isPlayer1 = game.player1Id == userId;
        int mine = isPlayer1 ? game.score1 : game.score2, theirs = isPlayer1 ? game.score2 : game.score1;
        // The server names the winner; a record without one is read from the resignation and the scores.
        string outcome = game.winner != 0 ? (game.winner == userId ? "You won" : "You lost")
            : game.resigner != 0 ? (game.resigner == userId ? "You lost" : "You won")
            : !string.IsNullOrEmpty(game.endReason) || mine == theirs ? "Draw"
            : mine > theirs ? "You won" : "You lost";
        string line = outcome + " " + Number(mine) + " : " + Number(theirs);
        int loser = game.resigner != 0 ? game.resigner : game.winner == 0 ? 0 : game.winner == game.player1Id ? game.player2Id : game.player1Id;
        string loserName = loser == userId ? "you" : LobbyText.shortName(loser == game.player1Id ? game.player1Name : game.player2Name);
        string why = game.endReason switch
        {
            "resigned" => loserName + " resigned",
            "time out" => loserName + " ran out of time",
            "out of tiles" => "the tiles ran out",
            "scoreless turns" => "six scoreless turns",
            _ => game.resigner != 0 ? loserName + " resigned" : "",
        };
        return why.Length > 0 ? line + ", " + why : line;
    }

    /// <summary>
    /// Why a game ended, for the ending panel: "carol resigned.", "The tiles ran out.", "Six
    /// scoreless turns in a row.", "carol ran out of time."; "" when the reason is not known.
    /// Full stops, as the game against the computer gives its reasons.
    /// </summary>
    public static string EndReason(string? reason, string? loserName) => reason switch
    {
        "resigned" => (string.IsNullOrEmpty(loserName) ? "A player" : loserName) + " resigned.",
        "out of tiles" => "The tiles ran out.",
        "scoreless turns" => "Six scoreless turns in a row.",
        "time out" => (string.IsNullOrEmpty(loserName) ? "A player" : loserName) + " ran out of time.",
        _ => "",
    };
}

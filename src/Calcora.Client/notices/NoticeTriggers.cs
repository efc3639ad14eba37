using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// Every event the desktop tells the player of, in one list: what raises it, its key (told
/// once) and its words. A feature with a new event adds its trigger here and calls it where
/// the event is seen.
/// </summary>
public static class NoticeTriggers
{
    /// <summary>The move of an online game came back to the player.</summary>
    public static void yourTurn(Notices notices, int gameId, int turn, string opponent) =>
        notices.raise(new Notice($"turn:{gameId}:{turn}", "Calcora: your turn",
            opponent.Length > 0 ? $"{opponent} has played; it is your move." : "It is your move."));

    /// <summary>
    /// The game requests to the player as a list shows them: each challenger is told once, and
    /// again only after their challenge left the list and came back.
    /// </summary>
    public static void challengesListed(Notices notices, IEnumerable<Data> requests)
    {
        var board = notices;
        var listed = new HashSet<string>();
        foreach (var dd in requests)
        {
            string key = $"challenge:{dd.userId}";
            listed.Add(key);
            board.raise(new Notice(key, "Calcora: a challenge", $"{LobbyText.shortName(dd.username)} challenges you to a game."));
        }
        foreach (var key in board.toldWith("challenge:"))
        {
            if (!listed.Contains(key)) board.forget(key);
        }
    }

    /// <summary>A challenge the player sent was accepted and its game is ready.</summary>
    public static void challengeAccepted(Notices notices, string opponent, int gameId) =>
        notices.raise(new Notice($"accepted:{gameId}", "Calcora: challenge accepted",
            $"{LobbyText.shortName(opponent)} accepted: your game is ready."));

    /// <summary>The opponent ended a game (resigned, or made its last play) while the player was away from it.</summary>
    public static void gameEnded(Notices notices, int gameId, string opponent) =>
        notices.raise(new Notice($"ended:{gameId}", "Calcora: game over",
            opponent.Length > 0 ? $"Your game with {opponent} has ended." : "Your game has ended."));

    /// <summary>How a game that ended elsewhere is told: "You won on time against bob", "bob resigned: you won".</summary>
    public static string endingWords(Data dd, int userId)
    {
        string opponent = LobbyText.shortName(dd.player1Id == userId ? dd.player2Name : dd.player1Name);
        bool won = dd.winner == userId;
        string outcome = won ? "You won" : "You lost";
        if (dd.endReason == EndReason.TimeOut.Wire()) return outcome + " on time against " + opponent;
        if (dd.endReason == EndReason.Resigned.Wire()) return won ? opponent + " resigned: you won" : "You resigned against " + opponent;
        if (dd.winner == 0) return "Your game against " + opponent + " ended in a draw";
        return outcome + " against " + opponent;
    }

    /// <summary>
    /// The player's games as a list shows them: a game seen running before and listed as over
    /// now was ended from the other side (the player's own endings happen on the game screen);
    /// one seen on the opponent's move and listed on the player's now was played by the opponent.
    /// </summary>
    public static void gamesListed(Notices notices, App app, List<Data> rows, int userId)
    {
        var board = notices;
        foreach (var dd in rows)
        {
            bool seenBefore = board.lastGameStatus.TryGetValue(dd.gameId, out int before);
            bool wasRunning = seenBefore && before == GameStatus.Running.Code();
            bool wasTheirs = board.lastGameTheirMove.Contains(dd.gameId);
            bool running = dd.status == GameStatus.Running.Code();
            bool yours = running && LobbyProgressGame.isYourTurn(dd, userId);
            board.lastGameStatus[dd.gameId] = dd.status;
            if (running && !yours) board.lastGameTheirMove.Add(dd.gameId);
            else board.lastGameTheirMove.Remove(dd.gameId);

            string opponent = LobbyText.shortName(dd.player1Id == userId ? dd.player2Name : dd.player1Name);
            bool seenUnread = board.lastUnread.TryGetValue(dd.gameId, out int unreadBefore);
            board.lastUnread[dd.gameId] = dd.unread;
            if (seenUnread && dd.unread > unreadBefore && !ChatMute.IsMuted(app.Services.Preferences, dd.gameId))
                chatListed(notices, dd.gameId, opponent);
            if (wasRunning && ((GameStatus)dd.status).IsOver())
            {
                // Told in the lobby too: a desktop notice shows only while the window is behind.
                string words = endingWords(dd, userId);
                notices.raise(new Notice($"ended:{dd.gameId}", "Calcora: game over", words + "."));
                SentChallenges.Of(app)?.tellEnded(dd.gameId, words);
            }
            else if (wasTheirs && yours) yourTurn(notices, dd.gameId, dd.turn, opponent);
        }
    }

    /// <summary>The opponent wrote in a game's chat (a muted game tells nothing).</summary>
    public static void chatMessage(Notices notices, int gameId, long messageId, string from) =>
        notices.raise(new Notice($"chat:{gameId}:{messageId}", "Calcora: a message", chatWords(from)));

    // The list knows no message ids: each rise of a game's unread count is its own event.
    private static void chatListed(Notices notices, int gameId, string from)
    {
        var board = notices;
        board.raise(new Notice($"chat:{gameId}:listed{++board.unreadRises}", "Calcora: a message", chatWords(from)));
    }

    // Who wrote, never what: the words stay in the game.
    private static string chatWords(string from) =>
        from.Length > 0 ? $"{from} wrote to you in your game." : "Your opponent wrote to you in your game.";

    /// <summary>The game screen saw a game's state: the lobby's list then starts from it.</summary>
    public static void gameShown(Notices notices, int gameId, int status)
    {
        var board = notices;
        board.lastGameStatus[gameId] = status;
        // Whose move it is the list learns afresh; a move the screen showed is no news to it.
        board.lastGameTheirMove.Remove(gameId);
        // What the screen showed of the chat the list need not tell again.
        board.lastUnread.Remove(gameId);
    }
}

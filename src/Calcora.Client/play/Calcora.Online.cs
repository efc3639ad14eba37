using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Online games: setting one at this screen's table, registering a new one with the server
// (which deals it and tosses for the first move), and what the desktop hears of it.
public partial class Calcora
{
    /// <summary>A new game is being registered with the server.</summary>
    public bool creatingGame;

    private OnlineTable? onlineTable;

    /// <summary>Draws the online game handed over, or registers the new one it names (no game id yet).</summary>
    public void beginGame()
    {
        if (table != null) drawTable();
        else if (gameTurn.gameId != 0) atOnlineTable(gameTurn);
        else StartCoroutine(createNewGame(settingGame));
    }

    /// <summary>Sets the server's game at this screen's table: its menu, its end, its notices, then draws it.</summary>
    private void atOnlineTable(GameTurn record)
    {
        var t = new OnlineTable(() => services.Server, this, record, userData?.userId ?? 0, userData?.username ?? "", (endpoint, form) => poller.Post(endpoint, form));
        table = onlineTable = t;
        gameTurn = t.Record;
        // The record front follows the table first, so everything drawn from it reads the new row.
        t.Changed += _ =>
        {
            gameTurn = t.Record;
            // Over, as this screen knows first: the lobby's list is not to tell it as news.
            NoticeTriggers.gameShown(services.Notices, t.GameId, gameTurn.status);
        };
        t.Changed += tableChanged;
        t.TurnCameBack += onTurnCameBack;
        t.EndedElsewhere += () => NoticeTriggers.gameEnded(services.Notices, t.GameId, opponentName());
        t.Arrived += entry => history.showArrival(HistoryText.Arrival(entry));
        t.HistoryRead += () => { if (historyPanel.Active) history.show(t.History); };
        ending.offer = new EndingPanel.Offer(ending.onlineReason, "Rematch", ending.rematch, ending.showRatingChange);
        controls.showMenuEntries(t.MenuEntries);
        drawTable();
    }

    /// <summary>
    /// Registers the new game. The server deals it from its own set, tosses for the first move
    /// and answers with the stored record, which the screen draws. A game the server did not
    /// take is never played under a made-up id: the screen offers to try again.
    /// </summary>
    public IEnumerator createNewGame(Action settingGame)
    {
        creatingGame = true;
        createFailPanel.Active = false;
        showBusy();
        // The form is the game-state form for its two ids; nothing dealt here goes with it.
        var call = Api.Post("create_game", GameTurn.addFieldForPost(new FormData(), newGameForm()));
        yield return call;
        var created = call.Read<GameTurn>();
        if (created != null) MoveTimeLeft.stamp(App, [created]);
        creatingGame = false;
        showBusy();

        if (created == null || created.gameId == 0)
        {
            showCreateFailed(created?.word);
            yield break;
        }
        atOnlineTable(created);
    }

    /// <summary>The two players of the game to create, from the record the lobby handed over.</summary>
    private GameTurn newGameForm() => new()
    {
        turn = 1,
        currentPlayer = 1,
        player1Id = userData?.userId ?? 0,
        player1Name = userData?.username,
        player2Id = gameTurn.opponentId,
        player2Name = gameTurn.opponentName,
    };

    private void showCreateFailed(string? word)
    {
        string message = "The game could not be created.";
        if (!string.IsNullOrEmpty(word)) message += "\n" + word;
        setText(createFailText, message);
        createFailPanel.Active = true;
    }

    /// <summary>Posts the same request again.</summary>
    public void retryCreateGame()
    {
        if (creatingGame) return;
        StartCoroutine(createNewGame(settingGame));
    }

    /// <summary>Tiles in the bag, as the game's keeper counts them.</summary>
    public int bagCount() => table != null ? table.View.BagCount : getCorrectRemain(gameTurn.remainBagList);

    /// <summary>Ended, or ended and then closed by one or both players.</summary>
    public static bool isGameOver(int status) => ((GameStatus)status).IsOver();
}

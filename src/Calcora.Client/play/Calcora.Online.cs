using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Online games: binding the user to a side, dealing and registering a new game, and showing
// the end of a game whichever screen learns of it.
public partial class Calcora
{
    /// <summary>A new game is being registered with the server.</summary>
    public bool creatingGame;

    /// <summary>Binds the user to a side and draws an existing online game, or deals a new one.</summary>
    public void beginGame()
    {
        if (gameTurn.gameId != 0)
        {
            bindUserToSide();
            return;
        }
        dealOnlineGame();
    }

    private void bindUserToSide()
    {
        // A redraw of the same record must not strand tiles placed but not played.
        if (emptyBoard.Any(cell => cell != "")) takeBack();
        // A record newer than the one drawn brought a move: the history says whose and what.
        // A game opened with moves behind it has them read at once, for the History panel.
        bool moved = havingGame && gameTurn.turn > latestTurn;
        bool opened = !havingGame && gameTurn.turn > 1;
        bindSides();
        settingGame();
        refreshing = false;
        var held = heldMove;
        heldMove = null;
        // One move on from the history held: it grows by that move; a jump (a reconnect) reads it whole.
        bool extended = moved && held != null && history.extend(held);
        if (!extended && (moved || opened)) StartCoroutine(history.fetch(announce: moved));
        endIfOver();
    }

    /// <summary>Points the screen's racks, trays and board at the record's lists for the user's side.</summary>
    private void bindSides()
    {
        moveAssisted = false;
        remainTile = gameTurn.remainBagList;
        if (gameTurn.currentPlayer is 1 or 2)
        {
            int moving = gameTurn.currentPlayer;
            currentPlayerName = (moving == 1 ? gameTurn.player1Name : gameTurn.player2Name) ?? "";
            isYourTurn = isRecordMover();
            int side = isYourTurn ? moving : 3 - moving;
            if (side == 1)
            {
                myRack = gameTurn.rack1List;
                operaSet = gameTurn.remainOpera1List;
                gameTurn.opponentOperaList = gameTurn.remainOpera2List;
                gameTurn.opponentRackList = gameTurn.rack2List;
            }
            else
            {
                myRack = gameTurn.rack2List;
                operaSet = gameTurn.remainOpera2List;
                gameTurn.opponentOperaList = gameTurn.remainOpera1List;
                gameTurn.opponentRackList = gameTurn.rack1List;
            }
        }
        fixedBoard = gameTurn.boardList;
        emptyBoard = Utility.createEmptyBoard();
    }

    private void dealOnlineGame()
    {
        remainTile = u.getTileSet();
        u.drawTile(remainTile, player1Rack, u.rakcTileAmount);
        u.drawTile(remainTile, player2Rack, u.rakcTileAmount);
        myRack = player1Rack;
        operaSet = u.getOperaSet();
        fixedBoard = Utility.createEmptyBoard();
        emptyBoard = Utility.createEmptyBoard();

        var incoming = gameTurn;
        var gt = GameTurn.firstTurn(u.getCurrentTime(), remainTile, fixedBoard,
            player1Rack, operaSet, player2Rack, u.getOperaSet());
        gt.avatar1 = incoming.avatar1;
        gt.avatar2 = incoming.avatar2;

        if (GameRandom.Next(2) == 1)
        {
            isYourTurn = false;
            gt.player1Id = incoming.opponentId;
            gt.player2Id = userData?.userId ?? 0;
            gt.player1Name = incoming.opponentName ?? "";
            gt.player2Name = userData?.username;
            (gt.avatar1, gt.avatar2) = (gt.avatar2 ?? "", gt.avatar1 ?? "");
            myRack = player2Rack;
            gt.remainRack = gt.rack2;
            gt.remainOpera = gt.remainOpera2;
            gt.opponentOperaList = gt.remainOpera1List;
            gt.opponentRackList = gt.rack1List;
        }
        else
        {
            isYourTurn = true;
            gt.player1Id = userData?.userId ?? 0;
            gt.player2Id = incoming.opponentId;
            gt.player1Name = userData?.username;
            gt.player2Name = incoming.opponentName;
            gt.opponentOperaList = gt.remainOpera2List;
            gt.opponentRackList = gt.rack2List;
        }
        currentPlayerName = gt.player1Name ?? "";
        gameTurn = gt;
        StartCoroutine(createNewGame(settingGame));
    }

    /// <summary>
    /// Registers the newly dealt game. The server deals from its own set and answers with the
    /// stored record, whose racks, trays and bag the screen adopts before it is built. A game the
    /// server did not take is never played under a made-up id: the screen offers to try again.
    /// </summary>
    public IEnumerator createNewGame(Action settingGame)
    {
        creatingGame = true;
        createFailPanel.Active = false;
        showBusy();
        var call = Api.Post("create_game", GameTurn.addFieldForPost(new FormData(), gameTurn));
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
        gameTurn = created;
        gameTurn.stringToList();
        bindSides();
        settingGame();
        refreshing = false;
    }

    private void showCreateFailed(string? word)
    {
        string message = "The game could not be created.";
        if (!string.IsNullOrEmpty(word)) message += "\n" + word;
        setText(createFailText, message);
        createFailPanel.Active = true;
    }

    /// <summary>Posts the same deal again.</summary>
    public void retryCreateGame()
    {
        if (creatingGame) return;
        StartCoroutine(createNewGame(settingGame));
    }

    /// <summary>
    /// Tiles in the bag. Online the server counts them: the record's bag list holds every unseen
    /// tile, the opponent's rack included.
    /// </summary>
    public int bagCount() => table != null ? table.View.BagCount : isSolo ? getCorrectRemain(gameTurn.remainBagList) : gameTurn.remainBagAmount;

    /// <summary>Ended, or ended and then closed by one or both players.</summary>
    public static bool isGameOver(int status) => ((GameStatus)status).IsOver();

    /// <summary>A drawn record that is over shows its end, on both players' screens.</summary>
    private void endIfOver()
    {
        if (!isSolo && isGameOver(gameTurn.status)) endGame(false);
    }
}

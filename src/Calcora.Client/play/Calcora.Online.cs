using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Online games: binding the user to a side, dealing a new game, and the places where the
// server requests go. The requests themselves are not wired yet.
public partial class Calcora
{
    private const string OnlineUnavailable = "online play is not available yet";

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
        remainTile = gameTurn.remainBagList;
        if (gameTurn.currentPlayer is 1 or 2)
        {
            int moving = gameTurn.currentPlayer;
            currentPlayerName = (moving == 1 ? gameTurn.player1Name : gameTurn.player2Name) ?? "";
            isYourTurn = userData != null && userData.username == currentPlayerName;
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
        settingGame();
        refreshing = false;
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
        }
        else
        {
            isYourTurn = true;
            gt.player1Id = userData?.userId ?? 0;
            gt.player2Id = incoming.opponentId;
            gt.player1Name = userData?.username;
            gt.player2Name = incoming.opponentName;
            gt.opponentOperaList = gt.remainOpera2List;
        }
        currentPlayerName = gt.player1Name ?? "";
        gameTurn = gt;
        StartCoroutine(createNewGame(settingGame));
    }

    /// <summary>Registers a newly dealt game on the server, then builds the screen.</summary>
    public IEnumerator createNewGame(Action settingGame)
    {
        App.Log("create_game: " + OnlineUnavailable);
        settingGame();
        yield break;
    }

    /// <summary>Reloads the game from the server.</summary>
    public void starter() => App.Log("reload: " + OnlineUnavailable);

    /// <summary>Posts the turn to the server; the continuation runs when the game goes on.</summary>
    public IEnumerator submitToServer(int score, Action nextTurn)
    {
        App.Log("submit_play2: " + OnlineUnavailable);
        showPopup("Online play is not available yet");
        endComputing();
        yield break;
    }

    public void nextTurn()
    {
        if (resign_wrong_turn) return;
        starter();
    }

    public IEnumerator resignIE()
    {
        App.Log("resign: " + OnlineUnavailable);
        yield break;
    }

    /// <summary>The poller: one tick a second, a poll every <see cref="refreshTime"/> ticks while the opponent moves.</summary>
    public IEnumerator WaitAndRefresh()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            countRefresh++;
            if (countRefresh % refreshTime == 0)
            {
                if (!isYourTurn && !computing && !refreshing && havingGame) StartCoroutine(GetRefresh());
                countRefresh = 0;
            }
        }
    }

    public IEnumerator GetRefresh()
    {
        refreshing = true;
        App.Log("have_update_turn: " + OnlineUnavailable);
        refreshing = false;
        yield break;
    }
}

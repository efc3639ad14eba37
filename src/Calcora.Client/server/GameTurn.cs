using System.Globalization;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The state of one game as it travels between the game screen and the server: text
/// fields on the wire, list forms on the screen, and the form that posts it.
/// </summary>
public class GameTurn : Data
{
    /// <summary>Time format of the form's closing <c>submitTime</c> field.</summary>
    public const string POST_TIME_FORMAT = "dd-MM-yyyy HH:mm:ss";

    /// <summary>
    /// Turn 1 of a newly dealt game with side 1 to move. The lists given become the game's
    /// own lists (not copies), the text fields are written from them, and side 1's rack and
    /// tray are the ones shown as remaining.
    /// </summary>
    public static GameTurn firstTurn(string now, List<string> bag, List<string> board,
        List<string> rack1, List<string> tray1, List<string>? rack2 = null, List<string>? tray2 = null)
    {
        var gt = new GameTurn
        {
            rack1List = rack1,
            rack2List = rack2 ?? new(),
            remainBagList = bag,
            remainOpera1List = tray1,
            remainOpera2List = tray2 ?? new(),
            boardList = board,
            gameId = 1,
            turn = 1,
            currentPlayer = 1,
            playerPlay = "Play",
            action = 1,
            startTime = now,
            submitTime = now,
            remainBagAmount = bag.Count,
        };
        gt.listToString();
        gt.remainRack = gt.rack1;
        gt.remainOpera = gt.remainOpera1;
        return gt;
    }

    /// <summary>Fills every list field from its text field; each list is new.</summary>
    public void stringToList()
    {
        rack1List = looping(rack1);
        rack2List = looping(rack2);
        boardList = looping(board);
        remainOpera1List = looping(remainOpera1);
        remainOpera2List = looping(remainOpera2);
        remainBagList = looping(remainBag);
        highlightTurnList = looping(highlightTurn);
    }

    /// <summary>Writes every list field back into its text field.</summary>
    public void listToString()
    {
        rack1 = looping2(rack1List);
        rack2 = looping2(rack2List);
        board = looping2(boardList);
        remainOpera1 = looping2(remainOpera1List);
        remainOpera2 = looping2(remainOpera2List);
        remainBag = looping2(remainBagList);
        highlightTurn = looping2(highlightTurnList);
    }

    /// <summary>
    /// Reads a list text: split at every ",", empty pieces kept, so "" is one empty entry.
    /// An absent text reads like the empty one.
    /// </summary>
    public static List<string> looping(string? s) => Utility.stringToArray(s ?? "");

    /// <summary>Writes a list text: the entries joined with ",", an empty list giving "".</summary>
    public static string looping2(List<string> li) => Utility.arrayToString(li);

    /// <summary>Appends the game-state form of <paramref name="gt"/>, stamped with the local time now.</summary>
    public static FormData addFieldForPost(FormData form, GameTurn gt) =>
        addFieldForPost(form, gt, DateTime.Now);

    /// <summary>
    /// Appends the 29 fields of the game-state form in the server's order. Absent texts
    /// go as "", and <c>submitTime</c> is sent twice: the record's own, then
    /// <paramref name="localNow"/>.
    /// </summary>
    public static FormData addFieldForPost(FormData form, GameTurn gt, DateTime localNow)
    {
        form.Add("id", gt.id);
        form.Add("gameId", gt.gameId);
        form.Add("turn", gt.turn);
        form.Add("currentPlayer", gt.currentPlayer);
        form.Add("rack1", gt.rack1 ?? "");
        form.Add("rack2", gt.rack2 ?? "");
        form.Add("playerPlay", gt.playerPlay ?? "");
        form.Add("playScore", gt.playScore);
        form.Add("score1", gt.score1);
        form.Add("score2", gt.score2);
        form.Add("board", gt.board ?? "");
        form.Add("turnStatus", gt.turnStatus);
        form.Add("action", gt.action);
        form.Add("startTime", gt.startTime ?? "");
        form.Add("submitTime", gt.submitTime ?? "");
        form.Add("remainOpera1", gt.remainOpera1 ?? "");
        form.Add("remainOpera2", gt.remainOpera2 ?? "");
        form.Add("remainBag", gt.remainBag ?? "");
        form.Add("remainBagAmount", gt.remainBagAmount);
        form.Add("remainRack", gt.remainRack ?? "");
        form.Add("remainOpera", gt.remainOpera ?? "");
        form.Add("score", gt.score);
        form.Add("player1Id", gt.player1Id);
        form.Add("player2Id", gt.player2Id);
        form.Add("exch", gt.exch ?? "");
        form.Add("highlightTurn", gt.highlightTurn ?? "");
        form.Add("player1Name", gt.player1Name ?? "");
        form.Add("player2Name", gt.player2Name ?? "");
        form.Add("submitTime", localNow.ToString(POST_TIME_FORMAT, CultureInfo.InvariantCulture));
        return form;
    }

    /// <summary>
    /// Takes over a games-list row as the game to open. The list fields are the row's own
    /// lists, not copies; fields the row does not describe are left as they are.
    /// </summary>
    public void copyParentToChild(Data d)
    {
        id = d.id;
        gameId = d.gameId;
        turn = d.turn;
        currentPlayer = d.currentPlayer;
        rack1 = d.rack1;
        rack2 = d.rack2;
        playerPlay = d.playerPlay;
        playScore = d.playScore;
        score1 = d.score1;
        score2 = d.score2;
        board = d.board;
        turnStatus = d.turnStatus;
        action = d.action;
        startTime = d.startTime;
        submitTime = d.submitTime;
        remainOpera1 = d.remainOpera1;
        remainOpera2 = d.remainOpera2;
        remainBag = d.remainBag;
        remainBagAmount = d.remainBagAmount;
        remainRack = d.remainRack;
        remainOpera = d.remainOpera;
        score = d.score;
        rack1List = d.rack1List;
        rack2List = d.rack2List;
        boardList = d.boardList;
        remainOpera1List = d.remainOpera1List;
        remainOpera2List = d.remainOpera2List;
        remainBagList = d.remainBagList;
        player1Name = d.player1Name;
        player2Name = d.player2Name;
        player1Id = d.player1Id;
        player2Id = d.player2Id;
        avatar1 = d.avatar1;
        avatar2 = d.avatar2;
        status = d.status;
        highlightTurn = d.highlightTurn;
        moveLimit = d.moveLimit;
        timeLeft = d.timeLeft;
        timeLeftAt = d.timeLeftAt;
        unread = d.unread;
        resigner = d.resigner;
        endReason = d.endReason;
        winner = d.winner;
        playerRating = d.playerRating;
        provisional = d.provisional;
        rated = d.rated;
        ratingAfter = d.ratingAfter;
        ratingSettled = d.ratingSettled;
        ratingChange = d.ratingChange;
        lastPlay = d.playerPlay;
    }
}

using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Exchanging and passing, the resign dialog, the end of a game, the solo summary and leaving
// the screen.
public partial class Calcora
{
    public void doExchange()
    {
        if (refusedGameOver())
        {
            closeExchange();
            return;
        }
        if (!checkIfYourTurn())
        {
            showPopup("This is not your turn");
            return;
        }
        int chosen = exchangeSelect.Count(selected => selected);
        if (guidedGame?.RefuseExchange(chosen) is { } reminder)
        {
            closeExchange();
            showPopup(reminder);
            return;
        }

        takeBack();
        returnStrandedTiles();
        var givenBack = new List<string>();
        for (int i = 0; i < exchangeSelect.Length && i < myRack.Count; i++)
        {
            if (exchangeSelect[i]) givenBack.Add(myRack[i]);
        }
        if (table == null)
        {
            exchangeSolo(givenBack);
            return;
        }
        // The table checks the bag, the turn and the connection at once: such a refusal keeps the
        // panel open for another choice; what goes to the server closes it.
        var action = send(table.Exchange(givenBack), change => showRefusal(change.Word));
        if (action.Result is { IsRefused: true }) return;
        closeExchange();
        boom.doShow(exchangeBanner(givenBack.Count));
    }

    /// <summary>The solo game's exchange, drawn from the bag here until its own table does it.</summary>
    private void exchangeSolo(List<string> givenBack)
    {
        if (bagCount() < givenBack.Count)
        {
            showPopup(Referee.NotEnoughTiles);
            return;
        }
        for (int i = 0; i < exchangeSelect.Length && i < myRack.Count; i++)
        {
            if (exchangeSelect[i]) myRack[i] = "";
        }
        closeExchange();
        emptyBoard = Utility.createEmptyBoard();
        boom.doShow(exchangeBanner(givenBack.Count));
        soloExchangeTime++;
        soloGivenBack = givenBack.Count;
        myRack = u.ExchangeTiles(myRack, givenBack, gameTurn.remainBagList);
        submitToLocal(0, false);
    }

    /// <summary>What the banner says after an exchange of <paramref name="tiles"/> tiles, none being a pass.</summary>
    public static string exchangeBanner(int tiles) => tiles switch
    {
        0 => "Passed",
        1 => "1 tile exchanged",
        _ => tiles + " tiles exchanged",
    };

    /// <summary>
    /// takeBack leaves an operator on the board when every home slot of it is taken (the player
    /// moved other operators there). The exchange then clears the board, so such a tile goes to
    /// the first free slot instead of being lost; one is always free, since the tile came from there.
    /// </summary>
    private void returnStrandedTiles()
    {
        for (int c = 0; c < boardSize; c++)
        {
            string v = emptyBoard[c];
            if (v == "") continue;
            var slots = u.isOperation(v) ? operaSet : myRack;
            int k = slots.IndexOf("");
            if (k < 0) continue;
            slots[k] = v;
            emptyBoard[c] = "";
        }
    }

    public void openResign()
    {
        resign_wrong_turn = !checkIfYourTurn();
        closeMenu();
        setConfirmResign("Do you want to resign?");
        openWarner();
    }

    public const string GAME_ENDED = " (game ended)";

    /// <summary>The last move's line of a two-player game: the record's word for it, the same on both screens.</summary>
    public string lastScoreLine(bool over) => "Last Score: " + view.LastScore + (over ? GAME_ENDED : "");

    /// <summary>Shows the ending panel of the game at the table, with the final scores its keeper gave.</summary>
    public void endGame(bool isResign) => showTableEnding();

    /// <summary>What the ending panel says and offers for the kind of game at the table; set when it opens.</summary>
    internal sealed record EndingOffer(Func<string> Reason, string SecondLabel, Action? Second, Action? After = null);

    private EndingOffer ending = new(() => "", "", null);

    private void showTableEnding()
    {
        showEnding(table!.View, ending.Reason(), ending.SecondLabel, ending.Second);
        ending.After?.Invoke();
    }

    /// <summary>
    /// The ending panel over <paramref name="v"/>: both seats with their final scores, the
    /// headline from the view's winner (the keeper's), why it ended and the second button.
    /// </summary>
    private void showEnding(TableView v, string reason, string secondLabel, Action? secondAction)
    {
        havingGame = false;
        view = v;
        showTurnCommands();
        // Nobody is to move any more: the mover's clock goes.
        if (timeLeftClock is { IsDestroyed: false } clock) clock.show(0, 0, gameRunning: false);
        setText(endingName1, v.Seat1.Name);
        setText(endingName2, v.Seat2.Name);
        setText(endingScore1, numberText(v.Seat1.Score));
        setText(endingScore2, numberText(v.Seat2.Score));
        ScoreBoxes.setScoreBoxScore(sb1, v.Seat1.Score);
        ScoreBoxes.setScoreBoxScore(sb2, v.Seat2.Score);
        endingImagePlayer1.SetImage("Avatar/" + ScoreBoxes.avatarOrDefault(v.Seat1.Avatar));
        endingImagePlayer2.SetImage("Avatar/" + ScoreBoxes.avatarOrDefault(v.Seat2.Avatar));
        setText(shouting, v.Winner == 0 ? "Tie Game!!!" : v.Winner == v.OwnSide ? "You won!!!" : "You lost!!!");
        setEndingExtras(reason, secondLabel, secondAction);
        App.Log("ending: " + (reason.Length > 0 ? reason : "no reason given"));
        if (reportText?.Text is { } line) line.Value = lastScoreLine(over: true);
        ratingLine()?.SetActive(false);
        endingPanel.Active = true;
    }

    /// <summary>The solo summary; the game goes on.</summary>
    public void finishGame()
    {
        closeMenu();
        setText(itemSolo1, "Score: " + soloScore);
        setText(itemSolo2, "Turn Amount: " + turnAmount);
        setText(itemSolo3, "Bingo Amount: " + soloBingoNum);
        setText(itemSolo4, "Highest Turn: " + soloHighestScore);
        setText(itemSolo5, "Exchange Times: " + soloExchangeTime);
        // Tiles, not slots: an emptied rack reads back from the save as one empty slot.
        setText(itemSolo6, "Remaining: Bag-" + getCorrectRemain(gameTurn.remainBagList)
            + " Rack-" + getCorrectRemain(myRack) + " Ope-" + getCorrectRemain(operaSet));
        setText(soloResultText, "Score: " + soloScore + "\nTotal Turn: " + turnAmount);
        soloResultPanel.Active = true;
    }

    public void backToLobby()
    {
        if (guidedGame != null)
        {
            guide.leave();
            return;
        }
        if (passingData != null)
        {
            passingData.gameTurn = new GameTurn();
            passingData.computerGameId = null;
        }
        App.Scenes.LoadScene(NAM.LOBBY_SCENE);
    }

    public void backToLogin() => App.Scenes.LoadScene(NAM.LOGIN_SCENE);
}

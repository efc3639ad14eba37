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
        if (bagCount() < chosen)
        {
            showPopup("Not enough tile!");
            return;
        }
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
            if (!exchangeSelect[i]) continue;
            givenBack.Add(myRack[i]);
            myRack[i] = "";
        }
        string exchangeText = givenBack.Count > 0 ? string.Join(",", givenBack) : "-1";

        closeExchange();
        emptyBoard = Utility.createEmptyBoard();
        boom.doShow(exchangeBanner(givenBack.Count));

        if (computerGame != null)
        {
            exchangeAgainstComputer(givenBack);
            return;
        }
        if (!isSolo)
        {
            gameTurn.exch = exchangeText;
            StartCoroutine(submitToServer(0, nextTurn));
            return;
        }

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

    /// <summary>Shows the ending panel of an online game with the server's final scores.</summary>
    public void endGame(bool isResign)
    {
        // Over, as the server or the referee said: the turn's commands go grey at once.
        if (!isGameOver(gameTurn.status)) gameTurn.status = GameStatus.Ended.Code();
        // Over, as this screen knows first: the lobby's list is not to tell it as news.
        if (!isSolo) NoticeTriggers.gameShown(services.Notices, gameTurn.gameId, isGameOver(gameTurn.status) ? gameTurn.status : GameStatus.Ended.Code());
        var v = builder.recordView();
        // Resigned here: the record may not say so yet.
        if (isResign) v = v with { ResignedSide = v.OwnSide, Winner = TwoPlayerState.Other(v.OwnSide) };
        view = v;
        showEnding(v, endingReasonLine(isResign), "Rematch", sendRematch);
    }

    /// <summary>
    /// The ending panel over <paramref name="v"/>: both seats with their final scores, the
    /// headline from the view's winner, why it ended and the second button.
    /// </summary>
    private void showEnding(TableView v, string reason, string secondLabel, Action secondAction)
    {
        havingGame = false;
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
        if (!isSolo && reportText?.Text is { } line) line.Value = lastScoreLine(over: true);
        showRatingChange();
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
            leaveGuide();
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

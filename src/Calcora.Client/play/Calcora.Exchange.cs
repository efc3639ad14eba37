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
        // The table checks the bag, the turn and the connection at once: such a refusal keeps the
        // panel open for another choice; what goes to the server closes it.
        var action = send(table!.Exchange(givenBack), change => showRefusal(change.Word));
        if (action.Result is { IsRefused: true }) return;
        closeExchange();
        boom.doShow(exchangeBanner(givenBack.Count));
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
        closeMenu();
        // A winner is not asked whether to resign.
        if (refusedGameOver()) return;
        resign_wrong_turn = !checkIfYourTurn();
        setConfirmResign("Do you want to resign?");
        openWarner();
    }

    public const string GAME_ENDED = " (game ended)";

    /// <summary>The last move's line of a two-player game: the record's word for it, the same on both screens.</summary>
    public string lastScoreLine(bool over) => "Last Score: " + view.LastScore + (over ? GAME_ENDED : "");

    /// <summary>Shows the ending panel of the game at the table, with the final scores its keeper gave.</summary>
    public void endGame(bool isResign) => ending.show(table!.View);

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
        setText(itemSolo6, "Remaining: Bag-" + bagCount()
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

using System.Collections;
using System.Numerics;
using Calcora.Computer;
using Calcora.Engine;
using BestPlay = Calcora.Computer.ComputerPlay;

namespace Calcora.Client;

// The computer player at the level the player chose, and the hint. Easy is the screen's own
// search (preComp); the other levels run the best-play engine off the frame loop, with the
// busy indicator up, and their result is applied back on the main thread.
public partial class Calcora
{
    public const string COMPUTER_LEVEL = "COMPUTER_LEVEL";
    public static readonly string[] computerLevelNames = ["Easy", "Medium", "Hard", "Expert"];

    // Long enough for nearly every position to be searched to the end; a hint is the same search.
    public int computerBudgetMs = 3000;
    public float hintSeconds = 4;

    public Button menuComputerLevel = null!;
    public Button menuHint = null!;

    /// <summary>The outlines and score of the hint on the board, while it is shown.</summary>
    public Widget? hintLayer;

    private CancellationTokenSource? thinking;

    /// <summary>This screen's engine, kept for every move and hint it is asked for.</summary>
    public readonly ComputerEngine computerEngine = new(FirstFoundLevel.Search);

    /// <summary>The chosen level, 1 (Easy) to 4 (Expert); Hard until the player picks one.</summary>
    public int computerLevel
    {
        get
        {
            int level = Preferences.GetInt(COMPUTER_LEVEL, BestPlaySearch.Hard);
            return level is >= BestPlaySearch.Easy and <= BestPlaySearch.Expert ? level : BestPlaySearch.Hard;
        }
        set => Preferences.SetInt(COMPUTER_LEVEL, value);
    }

    private void wireComputerEntries()
    {
        bind(menuComputerLevel, nextComputerLevel);
        bind(menuHint, () => { closeMenu(); showHint(); });
        showComputerLevel();
    }

    /// <summary>The level entry steps Easy, Medium, Hard, Expert and round again; the menu stays open.</summary>
    public void nextComputerLevel()
    {
        computerLevel = computerLevel % BestPlaySearch.Expert + 1;
        showComputerLevel();
    }

    private void showComputerLevel() =>
        setButtonLabel(menuComputerLevel, "Computer level: " + computerLevelNames[computerLevel - 1]);

    /// <summary>The menu's "Computer": a move at the chosen level.</summary>
    public void computerMove()
    {
        if (computerLevel == BestPlaySearch.Easy)
        {
            preComp();
            return;
        }
        if (computing)
            return;
        if (!checkIfYourTurn())
        {
            tellPlayer("This is not your turn");
            return;
        }
        if (emptyBoard.Any(cell => cell != ""))
            takeBack();
        StartCoroutine(think(computerLevel, playFound));
    }

    /// <summary>The menu's "Hint": outlines the best-scoring play and shows its score, playing nothing.</summary>
    public void showHint()
    {
        if (computing)
            return;
        clearHint();
        // Tiles the player placed are not the player's hand any more; the hint is for the whole hand.
        if (emptyBoard.Any(cell => cell != ""))
            takeBack();
        StartCoroutine(think(BestPlaySearch.Hard, drawHint));
    }

    private IEnumerator think(int level, Action<BestPlay> found)
    {
        progressCom.Scale = Vector2.One;
        computing = true;
        var cancel = new CancellationTokenSource();
        thinking = cancel;
        // The engine copies the lists before it leaves the main thread. In a two-player game
        // level 4 also weighs what it can tell of the opponent's hand (all of it once the bag is empty).
        var game = isSolo ? null : GameView.OfTwoPlayerGame(fixedBoard, myRack, operaSet);
        var search = computerEngine.FindPlayAsync(fixedBoard, myRack, operaSet, level, computerBudgetMs, cancel.Token, game);
        yield return new WaitUntil(() => search.IsCompleted);

        if (thinking == cancel)
            thinking = null;
        cancel.Dispose();
        if (search.IsFaulted || search.Result == null)
        {
            if (search.IsFaulted)
                App.Services.Log.Write("computer search failed: " + search.Exception!.GetBaseException().Message);
            endComputing();
            // With both hands known, level 4 may find that every play lets the opponent gain more.
            tellPlayer(!search.IsFaulted && level == BestPlaySearch.Expert && game is { HandsKnown: true }
                ? "No play beats a pass" : "No play found");
            yield break;
        }
        found(search.Result);
    }

    private void playFound(BestPlay play)
    {
        for (int i = 0; i < play.Cells.Count; i++)
            emptyBoard[play.Cells[i]] = play.Tiles[i];
        foreach (int slot in play.RackSlots)
            myRack[slot] = "";
        foreach (int slot in play.TraySlots)
            operaSet[slot] = "";
        if (play.IsBingo)
            soloBingoNum++;
        moveAssisted = true;
        if (isSolo)
        {
            submitToLocal(play.Score, false);
            endComputing();
        }
        else if (computerGame != null)
        {
            endComputing();
            playAgainstComputer();
        }
        else
        {
            // The reply of the post ends the thinking.
            StartCoroutine(submitToServer(play.Score, nextTurn));
        }
    }

    private void drawHint(BestPlay play)
    {
        endComputing();
        var layer = new Widget("hintLayer", parentPanel) { RaycastTarget = false };
        hintLayer = layer;
        float edge = itemWidth / 10;
        foreach (int cell in play.Cells)
        {
            var outline = new Widget("hint_" + cell, layer) { RaycastTarget = false };
            outline.LocalPosition = cellPosition(cell);
            outline.Size = new Vector2(itemWidth, itemWidth);
            foreach (var (x, y, w, h) in new[]
            {
                (0f, (itemWidth - edge) / 2, itemWidth, edge), (0f, -(itemWidth - edge) / 2, itemWidth, edge),
                (-(itemWidth - edge) / 2, 0f, edge, itemWidth), ((itemWidth - edge) / 2, 0f, edge, itemWidth),
            })
            {
                var bar = new Widget("hint_edge", outline) { RaycastTarget = false };
                bar.LocalPosition = new Vector3(x, y, 0);
                bar.Size = new Vector2(w, h);
                bar.SetImage(null, hintColor);
            }
        }
        var score = new Widget("hintScore", layer) { RaycastTarget = false };
        score.LocalPosition = progressCom.LocalPosition;
        score.Size = new Vector2(520, 110);
        score.SetImage("Calcora/pane2", hintColor, sliced: true);
        score.SetText("Hint: " + numberText(play.Score) + " points", 44, Color.White, bold: true);
        StartCoroutine(hideHintLater(layer));
    }

    private static readonly Color hintColor = new(0.95f, 0.55f, 0.1f, 1);

    private IEnumerator hideHintLater(Widget layer)
    {
        yield return new WaitForSeconds(hintSeconds);
        if (hintLayer == layer)
            clearHint();
    }

    private void clearHint()
    {
        hintLayer?.Destroy();
        hintLayer = null;
    }

    /// <summary>Leaving the screen stops a search still running; its result is never applied.</summary>
    private void cancelThinking()
    {
        thinking?.Cancel();
        thinking = null;
    }
}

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

    /// <summary>The helper's level entry steps Easy, Medium, Hard, Expert and round again; the menu stays open.</summary>
    public void nextComputerLevel()
    {
        computerLevel = computerLevel % BestPlaySearch.Expert + 1;
        showComputerLevel();
    }

    private void showComputerLevel() => setButtonLabel(menuComputerLevel, helperLevelLabel(computerLevel));

    /// <summary>The level entry's words: the level of the help that plays for the player, not of an opponent.</summary>
    public static string helperLevelLabel(int level) => "Hint and Computer play at " + computerLevelNames[level - 1];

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
        // A table knows the unseen tiles exactly; a record drawn without one has them inferred.
        var game = isSolo ? null
            : table is { View: var v } ? new UnseenTiles(v.BagCount, v.Unseen, v.OpponentTray.Where(t => t != "").ToList())
            : UnseenTiles.OfTwoPlayerGame(fixedBoard, myRack, operaSet);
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

    /// <summary>
    /// Outlines the cells of the play with the tile each one takes, and the rack and tray slots
    /// those tiles come from; the score goes where it covers none of the play's rows.
    /// </summary>
    private void drawHint(BestPlay play)
    {
        endComputing();
        var layer = new Widget("hintLayer", parentPanel) { RaycastTarget = false };
        hintLayer = layer;
        for (int i = 0; i < play.Cells.Count; i++)
        {
            var outline = outlineCell(layer, "hint_" + play.Cells[i], cellPosition(play.Cells[i]), hintColor);
            var face = new Widget("hint_tile", outline) { RaycastTarget = false };
            float edge = itemWidth / 10;
            face.StretchToParent(left: edge, right: edge, top: edge, bottom: edge);
            // Opaque enough to hide a premium square's label under the suggested tile.
            face.SetImage(null, new Color(1, 1, 1, 0.92f));
            face.SetText(play.Tiles[i], (int)(itemWidth * 0.5f), hintColor, bold: true);
        }
        foreach (int slot in play.RackSlots)
            outlineCell(layer, "hintRack_" + slot, rackSlotPosition(slot), hintColor);
        foreach (int slot in play.TraySlots)
            outlineCell(layer, "hintTray_" + slot, traySlotPosition(slot), hintColor);

        var score = new Widget("hintScore", layer) { RaycastTarget = false };
        score.Size = new Vector2(520, 110);
        score.LocalPosition = hintScorePosition(play, score.Size);
        score.SetImage("Calcora/pane2", hintColor, sliced: true);
        score.SetText("Hint: " + numberText(play.Score) + " points", 44, Color.White, bold: true);
        StartCoroutine(hideHintLater(layer));
    }

    /// <summary>
    /// Where the score goes: the first of a few places over the board that covers none of the
    /// play's cells (the quarter farthest from the play's rows first), else the one covering fewest.
    /// </summary>
    private Vector3 hintScorePosition(BestPlay play, Vector2 size)
    {
        double row = play.Cells.Average(c => c / 15);
        int[] rows = row < 7 ? [11, 3, 7] : [3, 11, 7];
        float[] columns = [7, 3.6f, 10.4f];
        Vector3 best = cellPosition(rows[0] * 15 + 7);
        int fewest = int.MaxValue;
        foreach (int r in rows)
        {
            foreach (float c in columns)
            {
                var at = cellPosition(r * 15 + 7) + new Vector3((c - 7) * itemWidth, 0, 0);
                int covered = play.Cells.Count(cell => overlaps(at, size, cellPosition(cell)));
                if (covered == 0) return at;
                if (covered < fewest) (best, fewest) = (at, covered);
            }
        }
        return best;
    }

    private bool overlaps(Vector3 centre, Vector2 size, Vector3 cell) =>
        Math.Abs(centre.X - cell.X) < (size.X + itemWidth) / 2 && Math.Abs(centre.Y - cell.Y) < (size.Y + itemWidth) / 2;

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

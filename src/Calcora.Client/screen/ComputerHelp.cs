using System.Collections;
using System.Numerics;
using Calcora.Computer;
using Calcora.Engine;
using BestPlay = Calcora.Computer.ComputerPlay;

namespace Calcora.Client;

/// <summary>
/// The computer playing for the player at the level the player chose, and the hint. Easy is
/// the first-found search (<see cref="FirstFoundMove"/>); the other levels run the best-play
/// engine off the frame loop, with the busy indicator up, and their result is applied back on
/// the main thread.
/// </summary>
public sealed class ComputerHelp(Calcora screen) : IDisposable
{
    public const string COMPUTER_LEVEL = "COMPUTER_LEVEL";
    public static readonly string[] levelNames = ["Easy", "Medium", "Hard", "Expert"];

    // Long enough for nearly every position to be searched to the end; a hint is the same search.
    public int budgetMs = 3000;
    public float hintSeconds = 4;

    /// <summary>The outlines and score of the hint on the board, while it is shown.</summary>
    public Widget? hintLayer;

    private CancellationTokenSource? thinking;

    /// <summary>This screen's engine, kept for every move and hint it is asked for.</summary>
    public readonly ComputerEngine engine = new(FirstFoundLevel.Search);

    /// <summary>The chosen level, 1 (Easy) to 4 (Expert); Hard until the player picks one.</summary>
    public int chosenLevel
    {
        get
        {
            int level = screen.Preferences.GetInt(COMPUTER_LEVEL, BestPlaySearch.Hard);
            return level is >= BestPlaySearch.Easy and <= BestPlaySearch.Expert ? level : BestPlaySearch.Hard;
        }
        set => screen.Preferences.SetInt(COMPUTER_LEVEL, value);
    }

    public void wire()
    {
        Buttons.bind(screen.menuComputerLevel, nextLevel);
        Buttons.bind(screen.menuHint, () => { screen.closeMenu(); showHint(); });
        showLevel();
    }

    /// <summary>The helper's level entry steps Easy, Medium, Hard, Expert and round again; the menu stays open.</summary>
    public void nextLevel()
    {
        chosenLevel = chosenLevel % BestPlaySearch.Expert + 1;
        showLevel();
    }

    private void showLevel() => Buttons.setButtonLabel(screen.menuComputerLevel, helperLevelLabel(chosenLevel));

    /// <summary>The level entry's words: the level of the help that plays for the player, not of an opponent.</summary>
    public static string helperLevelLabel(int level) => "Hint and Computer play at " + levelNames[level - 1];

    /// <summary>The menu's "Computer": a move at the chosen level.</summary>
    public void computerMove()
    {
        if (chosenLevel == BestPlaySearch.Easy)
        {
            screen.preComp();
            return;
        }
        if (screen.computing)
            return;
        if (!screen.checkIfYourTurn())
        {
            tellPlayer("This is not your turn");
            return;
        }
        if (screen.emptyBoard.Any(cell => cell != ""))
            screen.takeBack();
        screen.StartCoroutine(think(chosenLevel, playFound));
    }

    /// <summary>The menu's "Hint": outlines the best-scoring play and shows its score, playing nothing.</summary>
    public void showHint()
    {
        if (screen.computing)
            return;
        clearHint();
        // Tiles the player placed are not the player's hand any more; the hint is for the whole hand.
        if (screen.emptyBoard.Any(cell => cell != ""))
            screen.takeBack();
        screen.StartCoroutine(think(BestPlaySearch.Hard, drawHint));
    }

    private IEnumerator think(int level, Action<BestPlay> found)
    {
        screen.progressCom.Scale = Vector2.One;
        screen.computing = true;
        var cancel = new CancellationTokenSource();
        thinking = cancel;
        // The engine copies the lists before it leaves the main thread. In a two-player game
        // level 4 also weighs what it can tell of the opponent's hand (all of it once the bag is empty).
        // The table knows the unseen tiles exactly.
        var game = screen.table?.View is { HasOpponent: true } v
            ? new UnseenTiles(v.BagCount, v.Unseen, v.OpponentTray.Where(t => t != "").ToList()) : null;
        var search = engine.FindPlayAsync(screen.fixedBoard, screen.myRack, screen.operaSet, level, budgetMs, cancel.Token, game);
        yield return new WaitUntil(() => search.IsCompleted);

        if (thinking == cancel)
            thinking = null;
        cancel.Dispose();
        if (search.IsFaulted || search.Result == null)
        {
            if (search.IsFaulted)
                screen.App.Services.Log.Write("computer search failed: " + search.Exception!.GetBaseException().Message);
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
            screen.emptyBoard[play.Cells[i]] = play.Tiles[i];
        foreach (int slot in play.RackSlots)
            screen.myRack[slot] = "";
        foreach (int slot in play.TraySlots)
            screen.operaSet[slot] = "";
        handOver();
    }

    /// <summary>Hands the tiles the computer placed to the table like a play of the player's own; its answer ends the thinking.</summary>
    /// <param name="refused">What a refusal does in place of the player's refused-play message.</param>
    public void handOver(Action<TableChange>? refused = null)
    {
        screen.moveAssisted = true;
        screen.playPlaced(refused);
    }

    public void endComputing()
    {
        screen.progressCom.Scale = new Vector2(1, 0);
        screen.computing = false;
    }

    // With testComp the computer moves on its own at every build; only a player's press is answered.
    public void tellPlayer(string message)
    {
        if (!screen.testComp)
            screen.showPopup(message);
    }

    /// <summary>
    /// Outlines the cells of the play with the tile each one takes, and the rack and tray slots
    /// those tiles come from; the score goes where it covers none of the play's rows.
    /// </summary>
    private void drawHint(BestPlay play)
    {
        endComputing();
        var layer = new Widget("hintLayer", screen.parentPanel) { RaycastTarget = false };
        hintLayer = layer;
        for (int i = 0; i < play.Cells.Count; i++)
        {
            var outline = screen.outlines.outline(layer, "hint_" + play.Cells[i], screen.layout.cellPosition(play.Cells[i]), hintColor);
            var face = new Widget("hint_tile", outline) { RaycastTarget = false };
            float edge = screen.itemWidth / 10;
            face.StretchToParent(left: edge, right: edge, top: edge, bottom: edge);
            // Opaque enough to hide a premium square's label under the suggested tile.
            face.SetImage(null, new Color(1, 1, 1, 0.92f));
            face.SetText(play.Tiles[i], (int)(screen.itemWidth * 0.5f), hintColor, bold: true);
        }
        foreach (int slot in play.RackSlots)
            screen.outlines.outline(layer, "hintRack_" + slot, screen.layout.rackSlotPosition(slot), hintColor);
        foreach (int slot in play.TraySlots)
            screen.outlines.outline(layer, "hintTray_" + slot, screen.layout.traySlotPosition(slot), hintColor);

        var score = new Widget("hintScore", layer) { RaycastTarget = false };
        score.Size = new Vector2(520, 110);
        score.LocalPosition = hintScorePosition(play, score.Size);
        score.SetImage("Calcora/pane2", hintColor, sliced: true);
        score.SetText("Hint: " + Calcora.numberText(play.Score) + " points", 44, Color.White, bold: true);
        screen.StartCoroutine(hideHintLater(layer));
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
        Vector3 best = screen.layout.cellPosition(rows[0] * 15 + 7);
        int fewest = int.MaxValue;
        foreach (int r in rows)
        {
            foreach (float c in columns)
            {
                var at = screen.layout.cellPosition(r * 15 + 7) + new Vector3((c - 7) * screen.itemWidth, 0, 0);
                int covered = play.Cells.Count(cell => overlaps(at, size, screen.layout.cellPosition(cell)));
                if (covered == 0) return at;
                if (covered < fewest) (best, fewest) = (at, covered);
            }
        }
        return best;
    }

    private bool overlaps(Vector3 centre, Vector2 size, Vector3 cell) =>
        Math.Abs(centre.X - cell.X) < (size.X + screen.itemWidth) / 2 && Math.Abs(centre.Y - cell.Y) < (size.Y + screen.itemWidth) / 2;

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

    /// <summary>Leaving the screen stops a search still running (its result is never applied) and frees the engine.</summary>
    public void Dispose()
    {
        thinking?.Cancel();
        thinking = null;
        engine.Dispose();
    }
}

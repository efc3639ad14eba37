using System.Collections;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// What happened in the game: the history panel (the server's move log online, the device's
// own log in a solo game, or any list a kind of game hands it), the outline of a chosen play,
// and the banner that says in words what the opponent just did.
public partial class Calcora
{
    public Button menuHistory = null!;
    public Widget historyPanel = null!;
    public Widget historyContent = null!;
    public ScrollView historyList = null!;
    public Button historyClose = null!;
    public Widget arrivalBanner = null!;
    public float arrivalSeconds = 4;

    /// <summary>The moves last read for this game, oldest first.</summary>
    public List<HistoryEntry> historyMoves = new();

    /// <summary>The outlines of the play chosen in the history, while shown.</summary>
    public Widget? historyOutline;

    /// <summary>The tiles placed now were placed by the computer ("Computer", "Delete").</summary>
    private bool moveAssisted;

    /// <summary>Whether the move being handed over was the computer's; asking clears it.</summary>
    private bool takeAssisted()
    {
        bool assisted = moveAssisted;
        moveAssisted = false;
        return assisted;
    }

    private const float HistoryRowHeight = 76;
    private int arrivalShown;

    private void wireHistory()
    {
        bind(menuHistory, openHistory);
        bind(historyClose, closeHistory);
    }

    /// <summary>The menu's "History": the moves so far, newest at the bottom; online they are read again first.</summary>
    public void openHistory()
    {
        closeMenu();
        if (isSolo)
        {
            showHistory(table!.History, twoSided: false);
            return;
        }
        if (table != null)
        {
            showHistory(table.History);
            return;
        }
        showHistory(historyMoves);
        if (gameTurn.gameId != 0) StartCoroutine(fetchHistory(announce: false));
    }

    /// <summary>
    /// Fills the history panel with <paramref name="moves"/> and shows it; any kind of game can
    /// feed it. A one-sided game (solo) shows its one total after each move.
    /// </summary>
    public void showHistory(IReadOnlyList<HistoryEntry> moves, bool twoSided = true)
    {
        historyMoves = moves.ToList();
        foreach (var row in historyContent.Children.ToList()) row.Destroy();
        if (moves.Count == 0)
        {
            historyRow(-1, "No moves yet", "", null);
        }
        var equations = HistoryLines.Of(moves);
        for (int i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            historyRow(i, HistoryText.Line(m, equations[i]), twoSided ? HistoryText.Totals(m) : numberText(m.Score1), m.IsPlay ? m : null);
        }
        float height = historyContent.ChildCount * HistoryRowHeight;
        historyContent.Size = new Vector2(historyContent.Size.X, height);
        float top = height / 2;
        foreach (var row in historyContent.Children)
        {
            row.LocalPosition = new Vector3(0, top - HistoryRowHeight / 2, 0);
            top -= HistoryRowHeight;
        }
        historyList.VerticalNormalizedPosition = 0;
        historyPanel.Active = true;
        App.Log("history shown: " + moves.Count + " moves");
    }

    private void historyRow(int index, string line, string totals, HistoryEntry? play)
    {
        float width = historyContent.Size.X;
        var row = new Widget("historyRow_" + index, historyContent);
        row.Place(0, 0, width, HistoryRowHeight);
        row.SetImage(null, index % 2 == 0 ? CalcoraPalette.Secondary.WithAlpha(0.35f) : Color.White.WithAlpha(0));
        var text = new Widget("historyLine", row) { RaycastTarget = false };
        text.Place(-110, 0, width - 260, HistoryRowHeight);
        text.SetText(line, 30, CalcoraPalette.Ink, bold: false, TextAlignment.MiddleLeft);
        text.Text!.Overflow = TextOverflow.WrapAndClip;
        var sum = new Widget("historyTotals", row) { RaycastTarget = false };
        sum.Place(width / 2 - 110, 0, 200, HistoryRowHeight);
        sum.SetText(totals, 30, CalcoraPalette.Ink, bold: true, TextAlignment.MiddleRight);
        if (play == null) return;
        var button = row.AddComponent<Button>();
        button.OnClick.AddListener(() => chooseHistoryPlay(play));
    }

    public void closeHistory() => historyPanel.Active = false;

    /// <summary>Choosing a play closes the panel and outlines its cells on the board for a few seconds.</summary>
    public void chooseHistoryPlay(HistoryEntry play)
    {
        closeHistory();
        clearHistoryOutline();
        var layer = outlineCells("historyOutline", play.Cells, historyOutlineColor);
        historyOutline = layer;
        StartCoroutine(hideHistoryOutlineLater(layer));
    }

    private static readonly Color historyOutlineColor = new(0.2f, 0.45f, 0.95f, 1);

    private IEnumerator hideHistoryOutlineLater(Widget layer)
    {
        yield return new WaitForSeconds(hintSeconds);
        if (historyOutline == layer) clearHistoryOutline();
    }

    private void clearHistoryOutline()
    {
        if (historyOutline is { IsDestroyed: false } layer) layer.Destroy();
        historyOutline = null;
    }

    /// <summary>A layer over the board with a frame around each of <paramref name="cells"/>.</summary>
    private Widget outlineCells(string name, IEnumerable<int> cells, Color color)
    {
        var layer = new Widget(name, parentPanel) { RaycastTarget = false };
        float edge = itemWidth / 10;
        foreach (int cell in cells)
        {
            var outline = new Widget(name + "_" + cell, layer) { RaycastTarget = false };
            outline.LocalPosition = cellPosition(cell);
            outline.Size = new Vector2(itemWidth, itemWidth);
            foreach (var (x, y, w, h) in new[]
            {
                (0f, (itemWidth - edge) / 2, itemWidth, edge), (0f, -(itemWidth - edge) / 2, itemWidth, edge),
                (-(itemWidth - edge) / 2, 0f, edge, itemWidth), ((itemWidth - edge) / 2, 0f, edge, itemWidth),
            })
            {
                var bar = new Widget(name + "_edge", outline) { RaycastTarget = false };
                bar.LocalPosition = new Vector3(x, y, 0);
                bar.Size = new Vector2(w, h);
                bar.SetImage(null, color);
            }
        }
        return layer;
    }

    /// <summary>The move the last row drawn brought with it, when the server sent it.</summary>
    private HistoryMove? heldMove;

    /// <summary>The history read whole at least once for the game shown, so a move can be added to it.</summary>
    private bool historyRead;

    /// <summary>
    /// Adds <paramref name="move"/> to the history held when it is the very next move, and
    /// announces it when the opponent made it; false when the history must be read whole.
    /// </summary>
    private bool extendHistory(HistoryMove move)
    {
        var entry = move.entry();
        int lastHeld = historyMoves.Count > 0 ? historyMoves[^1].Turn : 0;
        bool complete = historyRead || gameTurn.turn <= 2;
        if (!complete || entry.Turn != lastHeld + 1) return false;
        historyMoves = [.. historyMoves, entry];
        historyRead = true;
        if (historyPanel.Active) showHistory(historyMoves);
        if (entry.Side != mySide()) showArrival(HistoryText.Arrival(entry));
        return true;
    }

    /// <summary>
    /// Reads the game's moves. With <paramref name="announce"/>, the last one, when the opponent
    /// made it, is said in the arrival banner. An open history panel shows what was read.
    /// </summary>
    public IEnumerator fetchHistory(bool announce)
    {
        int gameIdAsked = gameTurn.gameId;
        var call = Api.Post("get_game_history", new FormData().Add("gameId", gameIdAsked));
        yield return call;
        if (call.Read<GameHistory>() is not { } reply || reply.gameId != gameTurn.gameId) yield break;
        var moves = reply.entries();
        historyMoves = moves;
        historyRead = true;
        if (historyPanel.Active) showHistory(moves);
        if (announce && moves.Count > 0 && moves[^1].Side != mySide()) showArrival(HistoryText.Arrival(moves[^1]));
    }

    /// <summary>The user's side in the online game shown, 0 when the user plays in neither.</summary>
    public int mySide() =>
        userData == null ? 0 : userData.userId == gameTurn.player1Id ? 1 : userData.userId == gameTurn.player2Id ? 2 : 0;

    /// <summary>Shows <paramref name="text"/> across the top of the screen for a few seconds.</summary>
    public void showArrival(string text)
    {
        arrivalBanner.Find("arrivalBanner_text")!.Text!.Value = text;
        arrivalBanner.Active = true;
        App.Log("arrival banner: " + text);
        StartCoroutine(hideArrivalLater(++arrivalShown));
    }

    private IEnumerator hideArrivalLater(int shown)
    {
        yield return new WaitForSeconds(arrivalSeconds);
        if (shown == arrivalShown) arrivalBanner.Active = false;
    }

    /// <summary>The arrival banner's text while it is shown, "" otherwise.</summary>
    public string arrivalText => arrivalBanner.Active ? arrivalBanner.Find("arrivalBanner_text")!.Text!.Value : "";
}

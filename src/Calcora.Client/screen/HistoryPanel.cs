using System.Collections;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// What happened in the game: the history panel (whatever list of moves the table hands it), the outline of a chosen play, and
/// the banner that says in words what the opponent just did.
/// </summary>
public sealed class HistoryPanel(Calcora screen)
{
    private const float RowHeight = 76;
    private static readonly Color outlineColor = new(0.2f, 0.45f, 0.95f, 1);

    public float arrivalSeconds = 4;

    /// <summary>The outlines of the play chosen in the history, while shown.</summary>
    public Widget? outline;

    private int arrivalShown;

    private Widget panel => screen.historyPanel;
    private Widget content => screen.historyContent;

    public void wire()
    {
        Buttons.bind(screen.menuHistory, open);
        Buttons.bind(screen.historyClose, close);
    }

    /// <summary>The menu's "History": the table's moves so far, newest at the bottom.</summary>
    public void open()
    {
        screen.closeMenu();
        show(screen.table?.History ?? [], twoSided: screen.view.HasOpponent);
    }

    /// <summary>
    /// Fills the panel with <paramref name="shown"/> and shows it; any kind of game can feed it.
    /// A one-sided game (solo) shows its one total after each move.
    /// </summary>
    public void show(IReadOnlyList<HistoryEntry> shown, bool twoSided = true)
    {
        foreach (var row in content.Children.ToList()) row.Destroy();
        if (shown.Count == 0) addRow(-1, "No moves yet", "", null);
        var equations = HistoryLines.Of(shown);
        for (int i = 0; i < shown.Count; i++)
        {
            var m = shown[i];
            addRow(i, HistoryText.Line(m, equations[i]), twoSided ? HistoryText.Totals(m) : Calcora.numberText(m.Score1), m.IsPlay ? m : null);
        }
        float height = content.ChildCount * RowHeight;
        content.Size = new Vector2(content.Size.X, height);
        float top = height / 2;
        foreach (var row in content.Children)
        {
            row.LocalPosition = new Vector3(0, top - RowHeight / 2, 0);
            top -= RowHeight;
        }
        screen.historyList.VerticalNormalizedPosition = 0;
        panel.Active = true;
        screen.App.Log("history shown: " + shown.Count + " moves");
    }

    private void addRow(int index, string line, string totals, HistoryEntry? play)
    {
        float width = content.Size.X;
        var row = new Widget("historyRow_" + index, content);
        row.Place(0, 0, width, RowHeight);
        row.SetImage(null, index % 2 == 0 ? CalcoraPalette.Secondary.WithAlpha(0.35f) : Color.White.WithAlpha(0));
        var text = new Widget("historyLine", row) { RaycastTarget = false };
        text.Place(-110, 0, width - 260, RowHeight);
        text.SetText(line, 30, CalcoraPalette.Ink, bold: false, TextAlignment.MiddleLeft);
        text.Text!.Overflow = TextOverflow.WrapAndClip;
        var sum = new Widget("historyTotals", row) { RaycastTarget = false };
        sum.Place(width / 2 - 110, 0, 200, RowHeight);
        sum.SetText(totals, 30, CalcoraPalette.Ink, bold: true, TextAlignment.MiddleRight);
        if (play == null) return;
        var button = row.AddComponent<Button>();
        button.OnClick.AddListener(() => choosePlay(play));
    }

    public void close() => panel.Active = false;

    /// <summary>Choosing a play closes the panel and outlines its cells on the board for a few seconds.</summary>
    public void choosePlay(HistoryEntry play)
    {
        close();
        clearOutline();
        var layer = screen.outlines.outlineCells("historyOutline", "historyOutline_", play.Cells, outlineColor);
        outline = layer;
        screen.StartCoroutine(hideOutlineLater(layer));
    }

    private IEnumerator hideOutlineLater(Widget layer)
    {
        yield return new WaitForSeconds(screen.computerHelp.hintSeconds);
        if (outline == layer) clearOutline();
    }

    private void clearOutline()
    {
        if (outline is { IsDestroyed: false } layer) layer.Destroy();
        outline = null;
    }

    /// <summary>Shows <paramref name="text"/> across the top of the screen for a few seconds.</summary>
    public void showArrival(string text)
    {
        screen.arrivalBanner.Find("arrivalBanner_text")!.Text!.Value = text;
        screen.arrivalBanner.Active = true;
        screen.App.Log("arrival banner: " + text);
        screen.StartCoroutine(hideArrivalLater(++arrivalShown));
    }

    private IEnumerator hideArrivalLater(int shown)
    {
        yield return new WaitForSeconds(arrivalSeconds);
        if (shown == arrivalShown) screen.arrivalBanner.Active = false;
    }

    /// <summary>The arrival banner's text while it is shown, "" otherwise.</summary>
    public string arrivalText => screen.arrivalBanner.Active ? screen.arrivalBanner.Find("arrivalBanner_text")!.Text!.Value : "";
}

using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The small tag at the play that shows what it would score, or why it cannot be played yet.
/// It reads the boards every frame after the pointer events, so a drop or a return shows in the
/// frame it happened in, and asks the judge again only when a placed tile changed. It never
/// sends anything: in an online game the server still rules the play.
/// </summary>
public sealed class PlayPreviewTag : Component
{
    public const string TAG_NAME = "playPreview";

    private static readonly Color playableColor = new(0.13f, 0.55f, 0.28f, 0.95f);
    private static readonly Color refusedColor = new(0.72f, 0.16f, 0.14f, 0.95f);
    private const float Padding = 28;

    /// <summary>The boards of the player's own turn; null while the player may not play.</summary>
    public Func<PreviewBoard?> source = () => null;

    public Widget tag = null!;
    private Text text = null!;
    private readonly PlayPreview preview = new();
    private readonly string[] shownPlaced = new string[Board.CellCount];
    private IReadOnlyList<string>? shownFixed;
    private PlayPreview.Tag? current;

    /// <summary>The tag's text while shown; "" when hidden.</summary>
    public string Shown => tag.Active ? text.Value : "";

    /// <summary>True while the tag shows a score rather than a refusal.</summary>
    public bool ShowsScore { get; private set; }

    /// <summary>Builds the hidden tag under <paramref name="parent"/>, on a holder that stays active so the tag is looked after while hidden.</summary>
    public static PlayPreviewTag Create(Widget parent)
    {
        var holder = new Widget(TAG_NAME + "_layer", parent) { RaycastTarget = false };
        var tag = new Widget(TAG_NAME, holder) { Active = false, RaycastTarget = false };
        tag.SetImage("Calcora/pane2", playableColor, sliced: true);
        var label = new Widget(TAG_NAME + "_text", tag) { RaycastTarget = false };
        label.StretchToParent();
        label.SetText("", 34, Color.White, bold: true);
        return holder.AddComponent<PlayPreviewTag>(p =>
        {
            p.tag = tag;
            p.text = label.Text!;
        });
    }

    protected override void Update() => Refresh();

    /// <summary>Shows what the placed tiles would do now; hides the tag when none are placed or it is not the player's turn.</summary>
    public void Refresh()
    {
        var board = source();
        if (board == null)
        {
            Hide();
            return;
        }
        if (!ReferenceEquals(shownFixed, board.Fixed) || !SamePlaced(board.Placed))
        {
            Remember(board);
            current = preview.Of(board.Fixed, board.Placed);
            if (current is { } t)
            {
                text.Value = t.Text;
                ShowsScore = t.Playable;
                tag.Image!.Color = t.Playable ? playableColor : refusedColor;
            }
            else
            {
                tag.Active = false;
                ShowsScore = false;
            }
        }
        // Placed again every frame: the screen may have been laid out anew under the same play.
        if (current is { } shownTag) Place(shownTag, board);
    }

    private void Place(PlayPreview.Tag t, PreviewBoard board)
    {
        float edge = board.CellEdge;
        text.FontSize = Math.Max(14, (int)(edge * 0.5f));
        float width = TextWidth(t.Text, text.FontSize) + Padding;
        float widest = Math.Max(edge, App.ScreenWidth - 20);
        if (width > widest)
        {
            text.FontSize = Math.Max(12, (int)(text.FontSize * (widest - Padding) / (width - Padding)));
            width = widest;
        }
        float height = Math.Max(edge * 0.8f, text.FontSize * 1.5f);
        Vector2 first = board.CellOnScreen(t.First), last = board.CellOnScreen(t.Last);
        float x, y;
        if (t.First / Board.Size != t.Last / Board.Size)
        {
            // A line down: beside the column, so it covers none of the line's tiles above or
            // below the placed ones; on the left where the screen's right edge is too near.
            y = (first.Y + last.Y) / 2;
            x = first.X + edge / 2 + width / 2 + 4;
            if (x + width / 2 > App.ScreenWidth) x = first.X - edge / 2 - width / 2 - 4;
        }
        else
        {
            // A line across: above it, centred over the play; under it where the screen's top is too near.
            y = first.Y + edge / 2 + height / 2 + 4;
            if (y + height / 2 > App.ScreenHeight) y = last.Y - edge / 2 - height / 2 - 4;
            x = (first.X + last.X) / 2;
        }
        x = Math.Clamp(x, width / 2 + 10, App.ScreenWidth - width / 2 - 10);
        tag.Size = new Vector2(width, height);
        tag.WorldPosition = new Vector2(x, y);
        tag.Active = true;
    }

    // Placed every frame; measured again only when the text or its size changed.
    private (string Text, int Size, float Width) measured;

    private float TextWidth(string value, int size)
    {
        if (measured.Text != value || measured.Size != size)
            measured = (value, size, App.TextMeasurer.Measure(value, size, true).X);
        return measured.Width;
    }

    private void Hide()
    {
        tag.Active = false;
        ShowsScore = false;
        shownFixed = null;
        current = null;
    }

    private bool SamePlaced(IReadOnlyList<string> placed)
    {
        for (int c = 0; c < Board.CellCount; c++)
            if (!string.Equals(shownPlaced[c], c < placed.Count ? placed[c] : null, StringComparison.Ordinal)) return false;
        return true;
    }

    private void Remember(PreviewBoard board)
    {
        shownFixed = board.Fixed;
        for (int c = 0; c < Board.CellCount; c++) shownPlaced[c] = c < board.Placed.Count ? board.Placed[c] : null!;
    }
}

/// <summary>
/// What the preview reads of the screen: the tiles of earlier turns, the tiles placed this turn,
/// where a cell's centre is in screen pixels and how wide a cell is.
/// </summary>
public sealed record PreviewBoard(IReadOnlyList<string> Fixed, IReadOnlyList<string> Placed, Func<int, Vector2> CellOnScreen, float CellEdge);

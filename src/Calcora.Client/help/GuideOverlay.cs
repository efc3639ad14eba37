using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The guided game's words over the board: the step's text in a card over the rows it does not
/// need, a frame on each tile to drag and each square to drop it on (gone as each is done), a
/// frame on the command to press, and "Skip", which Escape presses too.
/// </summary>
public sealed class GuideOverlay : Component
{
    public const string LAYER_NAME = "guideLayer";
    public const string SKIP = "Skip";

    private static readonly Color frameColor = new(1f, 0.62f, 0.05f, 1f);
    private static readonly Color cardColor = new(0.09f, 0.16f, 0.3f, 0.94f);
    private const int FramePool = 16;

    public Widget card = null!;
    public Widget stepLabel = null!;
    public Widget text = null!;
    public Button skip = null!;
    private readonly List<Widget> frames = [];

    private GuidedGame? guide;
    private IGuideScreen? screen;

    /// <summary>The step's text while shown; "" otherwise.</summary>
    public string Shown => card.ActiveInHierarchy ? text.Text!.Value : "";

    /// <summary>The screen points framed now: tiles, squares and the command.</summary>
    public IEnumerable<Vector2> Framed => frames.Where(f => f.Active).Select(f => f.WorldPosition);

    /// <summary>Builds the hidden overlay under <paramref name="parent"/>; it shows once a guided game starts.</summary>
    public static GuideOverlay Create(App app, Widget parent)
    {
        var layer = new Widget(LAYER_NAME, parent) { RaycastTarget = false };
        var card = new Widget("guideCard", layer) { Active = false, RaycastTarget = false };
        card.SetImage("Calcora/pane2", cardColor, sliced: true);
        var step = new Widget("guideStep", card) { RaycastTarget = false };
        step.SetText("", 28, new Color(1f, 0.8f, 0.4f, 1f), bold: true, TextAlignment.MiddleLeft);
        var words = new Widget("guideText", card) { RaycastTarget = false };
        words.SetText("", 32, Color.White, bold: false, TextAlignment.UpperLeft);
        words.Text!.Overflow = TextOverflow.Wrap;
        var skip = Button.Create(card, "guideSkip", 0, 0, 180, 64, "Calcora/pane2", CalcoraPalette.Secondary, SKIP, 30);
        skip.Widget.Find("guideSkip_text")!.Text!.Bold = true;
        var overlay = layer.AddComponent<GuideOverlay>(o =>
        {
            o.card = card;
            o.stepLabel = step;
            o.text = words;
            o.skip = skip;
        });
        for (int i = 0; i < FramePool; i++) overlay.frames.Add(DropOutline.Create(layer, frameColor));
        app.Dialogs.Register(card, cancel: skip);
        return overlay;
    }

    /// <summary>Shows <paramref name="game"/>'s steps over <paramref name="over"/>; <paramref name="leave"/> runs on "Skip".</summary>
    public void Show(GuidedGame game, IGuideScreen over, Action leave)
    {
        guide = game;
        screen = over;
        skip.OnClick.RemoveAllListeners();
        skip.OnClick.AddListener(leave);
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Follows the step and what is placed; every frame, since tiles and the layout move under it.</summary>
    public void Refresh()
    {
        foreach (var f in frames) DropOutline.Hide(f);
        if (guide?.Current is not { } step || screen == null)
        {
            card.Active = false;
            return;
        }
        text.Text!.Value = step.Text;
        stepLabel.Text!.Value = $"How to play: step {guide.StepNumber} of {GuidedGame.Steps.Count}";
        PlaceCard(step, screen);
        FrameTargets(step, screen);
    }

    private void PlaceCard(GuideStep step, IGuideScreen s)
    {
        float edge = s.cellEdge;
        Vector2 topLeft = s.cellOnScreen(0), bottomRight = s.cellOnScreen(Board.CellCount - 1);
        float width = bottomRight.X - topLeft.X + edge * 0.6f;
        int font = Math.Max(14, (int)(edge * 0.44f));
        float pad = edge * 0.3f;
        int lines = LinesOf(step.Text, font, width - 2 * pad);
        // The header (step and Skip) takes one cell's height under the padding; the text the rest.
        float height = edge + pad * 2 + lines * font * 1.3f + 4;
        // Over the top rows, or the bottom ones when the step needs the top.
        bool needsTop = step.Tiles.Any(t => t.Cell / Board.Size < 5);
        float y = needsTop ? bottomRight.Y + height / 2 - edge / 2 : topLeft.Y - height / 2 + edge / 2;
        card.Place(0, 0, width, height);
        card.WorldPosition = new Vector2((topLeft.X + bottomRight.X) / 2, y);
        stepLabel.Text!.FontSize = Math.Max(12, (int)(font * 0.85f));
        stepLabel.Place(-edge * 1.5f, height / 2 - pad - edge * 0.35f, width - 2 * pad - edge * 3, edge * 0.7f);
        skip.Widget.Place(width / 2 - pad - edge * 1.25f, height / 2 - pad - edge * 0.4f, edge * 2.5f, edge * 0.8f);
        skip.Widget.Find("guideSkip_text")!.Text!.FontSize = font;
        text.Text!.FontSize = font;
        float textHeight = height - edge - 2 * pad;
        text.Place(0, -height / 2 + pad + textHeight / 2, width - 2 * pad, textHeight);
        card.Active = true;
    }

    // The card is placed every frame; its text is measured again only when it or the size changed.
    private (string Text, int Font, float Width, int Lines) measured;

    private int LinesOf(string value, int font, float width)
    {
        if (measured.Text != value || measured.Font != font || measured.Width != width)
            measured = (value, font, width, WrappedText.Lines(App.TextMeasurer, value, font, width));
        return measured.Lines;
    }

    private void FrameTargets(GuideStep step, IGuideScreen s)
    {
        int used = 0;
        void frame(Vector2 at, float size)
        {
            if (used < frames.Count) DropOutline.Show(frames[used++], at, size);
        }

        var placed = s.placedTiles;
        var wanted = new Dictionary<string, int>();
        bool allPlaced = true;
        foreach (var (cell, tile) in step.Tiles)
        {
            if (cell < placed.Count && placed[cell] == tile) continue;
            allPlaced = false;
            frame(s.cellOnScreen(cell), s.cellEdge);
            wanted[tile] = wanted.GetValueOrDefault(tile) + 1;
        }
        foreach (string tile in step.Pick) wanted[tile] = wanted.GetValueOrDefault(tile) + 1;
        foreach (var (tile, count) in wanted)
            foreach (var at in s.tilesOnScreen(tile).Take(count)) frame(at, s.cellEdge);
        if ((allPlaced || step.Kind != MoveKind.Play) && s.commandOnScreen(step.Command) is { } command) frame(command, s.cellEdge * 1.6f);
    }
}

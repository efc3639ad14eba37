/*
 * Builds a static page of sample widgets in one pass, with Build stacking the sections from top to
 * bottom. Each section method receives its top edge in canvas pixels, and the nested Page converts
 * such top-left positions into the centre-based ones that widgets are placed by. Spare canvas
 * height is shared out once, before the sections are built, so later positions depend on the
 * running value of top. After that the page lives through its listeners and components: the button
 * counts clicks, the fields update an echo line, the tiles can be dragged and the back key quits.
 */
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// The development scene: one of every kind of widget the screens are built from, so a
/// glance (or a screenshot) shows whether drawing, text, clipping and input work.
/// </summary>
public static class EngineCheckScene
{
    public const string Name = "EngineCheck";

    // Header, the three sections and their margins: fits the shortest canvas (1296).
    private const int MinContentHeight = 1272;
    /// <summary>
    /// Reached when the canvas is 360 px taller than the content, at 1632; height beyond that goes
    /// to the middle section.
    /// </summary>
    private const float MaxExtraGap = 90;
    /// <summary>
    /// Serves both as the smallest gap that gets captions and as the strip a caption is placed in,
    /// so the two stay in step.
    /// </summary>
    private const float CaptionHeight = 56;

    private static readonly Color Backdrop = Rgb(236, 241, 242);
    private static readonly Color Teal = Rgb(47, 93, 98);
    private static readonly Color Ink = Rgb(43, 45, 66);
    private static readonly Color Muted = Rgb(104, 112, 124);
    private static readonly Color Green = Rgb(76, 150, 100);
    private static readonly Color NumberTile = Rgb(244, 200, 90);
    private static readonly Color OperatorTile = Rgb(130, 190, 214);
    private static readonly Color CellTint = Rgb(214, 228, 222);
    private static readonly Color RowLight = Rgb(250, 252, 252);
    private static readonly Color RowDark = Rgb(226, 236, 236);

    public static void Build(App app)
    {
        var root = app.CreateRoot(Name);
        root.StretchToParent();
        root.SetImage(null, Backdrop);
        root.RaycastTarget = false;
        // The page keeps the screen size it is given here. That holds because the canvas changes
        // size on a scene load, not when the window is resized.
        var page = new Page(root, app.ScreenWidth, app.ScreenHeight);

        Header(page);

        // A taller canvas first opens the gaps between the sections (with captions once they
        // fit), then lengthens the scroll view, so the page never looks empty.
        var extra = Math.Max(0, app.ScreenHeight - MinContentHeight);
        // Three of the four shares go above sections; the fourth is left under the last row. On a
        // canvas 1920 high, extra is 648, gap is 90 and stretch is 288; on one 1296 high they are
        // 24, 6 and 0.
        var gap = Math.Min(extra / 4f, MaxExtraGap);
        var stretch = extra - 4 * gap;
        // True from a canvas height of 1496, where extra is 224 and a quarter of it is 56.
        var captions = gap >= CaptionHeight;

        var top = 140 + gap;
        if (captions)
        {
            Caption(page, 40, top, "Panels");
            Caption(page, 560, top, "Both faces, several sizes");
        }

        Panels(page, top);
        Fonts(page, top);

        // The panels and the fonts pane are both 380 high, and 25 is the fixed margin below them.
        // If a section's height changes, this sum and MinContentHeight must change with it.
        top += 380 + 25 + gap;
        var middle = 460 + stretch;
        if (captions)
        {
            Caption(page, 40, top, "Button and input fields");
            Caption(page, 560, top, "Scroll view, 30 rows");
        }

        Controls(page, top, middle);
        Scroller(page, top, middle);

        top += middle + 25 + gap;
        if (captions)
        {
            Caption(page, 40, top, "Board cells and draggable tiles");
        }

        Board(page, top);
        top += 130;
        Art(page, top);

        // Carries out the "Esc closes" promise in the header.
        root.AddComponent<BackKeyQuits>();
    }

    private static void Header(Page page)
    {
        // Both labels span the whole bar and differ in alignment, so neither needs a position
        // worked out from its text.
        var bar = page.Box("Header", 0, 0, page.Width, 120, color: Teal);
        Label(bar, "Title", "Engine check", 56, Color.White, bold: true, TextAlignment.MiddleLeft, inset: 40);
        Label(bar, "Hint", "Drag the tiles · Esc closes", 28, Rgb(200, 224, 226), bold: false, TextAlignment.MiddleRight, inset: 40);
    }

    private static void Panels(Page page, float top)
    {
        var flat = page.Box("FlatPanel", 40, top, 480, 110, color: Teal);
        Label(flat, "Text", "Flat panel", 36, Color.White, bold: true);

        var sliced = page.Box("SlicedPanel", 40, top + 135, 480, 110, "Calcora/pane2", Color.White, sliced: true);
        Label(sliced, "Text", "Sliced panel", 36, Ink, bold: true);

        var tinted = page.Box("TintedPanel", 40, top + 270, 480, 110, "Calcora/pane2", Rgb(250, 214, 160), sliced: true);
        Label(tinted, "Text", "Sliced and tinted", 36, Ink, bold: false);
    }

    private static void Fonts(Page page, float top)
    {
        var pane = page.Box("Fonts", 560, top, 480, 380, "Calcora/pane2", Color.White, sliced: true);
        var y = 24f;
        // Each line takes 1.2 times its size plus 8 px, so the six end at about 342 of the pane's
        // 380 px. Larger sizes get shorter samples because the width stays at 432.
        foreach (var (size, bold) in new[] { (26, false), (38, false), (52, false), (26, true), (38, true), (52, true) })
        {
            var face = bold ? "Bold" : "Regular";
            var sample = size switch
            {
                < 30 => $"{face} {size} · Ærø ½ × ÷ € Ωψ Жж",
                < 45 => $"{face} {size} · Ærø ½ × ÷ €",
                _ => $"{face} {size} Ça",
            };
            var line = page.Child(pane, $"{face}{size}", 24, y, 432, size * 1.2f);
            line.SetText(sample, size, bold ? Teal : Ink, bold, TextAlignment.MiddleLeft);
            line.RaycastTarget = false;
            y += size * 1.2f + 8;
        }
    }

    private static void Controls(Page page, float top, float height)
    {
        var clicks = 0;
        var (x, y) = page.Center(40, top, 480, 110);
        var button = Button.Create(page.Root, "CountButton", x, y, 480, 110, "Calcora/pane2", Green, "Clicked 0 times", 40);
        // Relies on Button.Create making the caption the button's first child; the click listener
        // keeps this reference to rewrite the text.
        var label = button.Widget.Children[0].Text!;
        label.Color = Color.White;
        label.Bold = true;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            label.Value = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
            // The desktop check script reads these lines to see input arrive end to end.
            page.Root.App.Log($"engine check: button clicked {clicks}");
        });

        (x, y) = page.Center(40, top + 135, 480, 96);
        var name = InputField.Create(page.Root, "NameField", x, y, 480, 96, 36, "Your name", "Calcora/pane2", Color.White);
        name.CharacterLimit = 20;
        name.Text = "Player One";

        (x, y) = page.Center(40, top + 251, 480, 96);
        var password = InputField.Create(page.Root, "PasswordField", x, y, 480, 96, 36, "Password", "Calcora/pane2", Color.White);
        password.ContentType = InputContentType.Password;
        password.CharacterLimit = 20;
        password.Text = "tiles&sums";

        // SetText comes before Show because Show writes through echo.Text. The listeners are added
        // after the fields have their first values, so the direct call to Show fills the line at
        // the start. It gives the password's length, not its characters.
        var echo = page.Box("Echo", 40, top + 367, 480, 80);
        echo.RaycastTarget = false;
        echo.SetText("", 28, Muted, alignment: TextAlignment.MiddleLeft);
        void Show() => echo.Text!.Value = $"Name: {name.Text} · password: {password.Text.Length} chars";
        name.OnValueChanged.AddListener(_ => Show());
        password.OnValueChanged.AddListener(_ => Show());
        Show();

        // Room to spare: a paragraph that wraps inside its panel.
        var room = height - 460;
        // The controls above need 460 px, so room equals the stretch from Build. The paragraph
        // therefore appears from a canvas height of 1782; at 1920 its panel is 288 high and its
        // text 240.
        if (room >= 150)
        {
            var pane = page.Box("Paragraph", 40, top + 460, 480, room, "Calcora/pane2", Rgb(226, 238, 232), sliced: true);
            pane.RaycastTarget = false;
            var text = page.Child(pane, "Text", 28, 24, 424, room - 48);
            text.RaycastTarget = false;
            text.SetText("This paragraph wraps at the width of its panel: long lines break between words "
                + "and each line keeps to the left edge. Type in the fields above, click the button, "
                + "scroll the list and drag the tiles about.", 30, Ink, alignment: TextAlignment.UpperLeft);
            text.Text!.Overflow = TextOverflow.WrapAndClip;
        }
    }

    private static void Scroller(Page page, float top, float height)
    {
        const int rows = 30;
        const float rowHeight = 76;
        var frame = page.Box("ScrollFrame", 560, top, 480, height, "Calcora/pane2", Color.White, sliced: true);
        frame.RaycastTarget = false;
        // The view is 24 px smaller than its frame each way, which leaves a 12 px border. The
        // content is 30 × 76 = 2280 px high.
        var view = ScrollView.Create(frame, "Rows", 0, 0, 456, height - 24, rows * rowHeight);
        var content = view.Content!;
        for (var i = 0; i < rows; i++)
        {
            var row = new Widget($"Row{i + 1}", content);
            // Positions count upwards from the content's centre, so rows run downwards from half
            // its height: row 0 is centred at 1140 − 38 = 1102 and the last at −1102.
            row.Place(0, content.Size.Y / 2 - rowHeight * (i + 0.5f), 456, rowHeight);
            row.SetImage(null, i % 2 == 0 ? RowLight : RowDark);

            var avatar = new Widget("Avatar", row) { RaycastTarget = false };
            avatar.Place(-456 / 2f + 44, 0, 60, 60);
            avatar.SetImage($"Avatar/a{i}");

            var title = new Widget("Name", row) { RaycastTarget = false };
            title.StretchToParent(left: 92, right: 16);
            title.SetText($"Row {i + 1}", 32, Ink, bold: true, alignment: TextAlignment.MiddleLeft);

            var score = new Widget("Score", row) { RaycastTarget = false };
            // Name and score share one area, left-aligned and right-aligned; both start at 92,
            // clear of the avatar, which ends 74 px into the row.
            score.StretchToParent(left: 92, right: 20);
            score.SetText($"{(i + 1) * 7} points", 28, Muted, alignment: TextAlignment.MiddleRight);
        }

        // Start a little way down, so the clipped edge cuts through a row.
        view.ScrollOffset = rowHeight * 1.5f;
    }

    private static void Board(Page page, float top)
    {
        const float cell = 100;
        // Centres the nine cells: on a canvas 1080 wide they start at 90.
        var left = (page.Width - 9 * cell) / 2;
        for (var i = 0; i < 9; i++)
        {
            var c = page.Box($"Cell{i}", left + i * cell, top, cell, cell, "Calcora/t1_40", CellTint);
            c.RaycastTarget = false;
        }

        var faces = new[] { "7", "+", "5", "=", "12" };
        for (var i = 0; i < faces.Length; i++)
        {
            var isNumber = char.IsDigit(faces[i][0]);
            // Tiles cover the third to seventh cells with a 4 px rim. They are created after the
            // cells and under the same root, so they draw above them and DraggableTile can raise
            // one over its siblings.
            var tile = page.Box($"Tile{i}", left + (i + 2) * cell + 4, top + 4, cell - 8, cell - 8, "Calcora/tile", isNumber ? NumberTile : OperatorTile);
            tile.RaycastTarget = true;
            Label(tile, "Face", faces[i], faces[i].Length > 1 ? 44 : 52, Ink, bold: true);
            tile.AddComponent<DraggableTile>();
        }
    }

    private static void Art(Page page, float top)
    {
        string[] icons = ["leave", "take_back", "exchange", "menu", "play"];
        for (var i = 0; i < icons.Length; i++)
        {
            var back = page.Box($"Icon_{icons[i]}", 40 + i * 104, top, 92, 92, "Calcora/tile", Teal);
            back.RaycastTarget = false;
            var icon = new Widget("Icon", back) { RaycastTarget = false };
            icon.Place(0, 2, 56, 56);
            icon.SetImage($"Calcora/{icons[i]}", Color.White);
        }

        for (var i = 0; i < 4; i++)
        {
            // Picks avatars 0, 13, 26 and 39. They are 4 px taller than the icon tiles, so
            // starting 2 px higher lines up the centres.
            var face = page.Box($"Avatar{i}", 600 + i * 112, top - 2, 96, 96, $"Avatar/a{i * 13 % 50}", Color.White);
            face.RaycastTarget = false;
        }
    }

    /// <summary>A small heading just above a section, in the gap tall canvases leave.</summary>
    private static void Caption(Page page, float left, float sectionTop, string text)
    {
        // With the values used here the strip is 44 px high and ends 8 px above the section, so it
        // stays inside a gap of 56 or more.
        var w = page.Box("Caption", left + 4, sectionTop - CaptionHeight + 4, 476, CaptionHeight - 12);
        w.RaycastTarget = false;
        w.SetText(text, 30, Muted, bold: true, alignment: TextAlignment.LowerLeft);
    }

    private static void Label(Widget parent, string name, string text, int size, Color color, bool bold,
        TextAlignment alignment = TextAlignment.MiddleCenter, float inset = 0)
    {
        var w = new Widget(name, parent) { RaycastTarget = false };
        w.StretchToParent(left: inset, right: inset);
        w.SetText(text, size, color, bold, alignment);
    }

    private static Color Rgb(byte r, byte g, byte b) => new Color32(r, g, b);

    /// <summary>Places widgets by their top-left corner in canvas pixels, as one reads a mock-up.</summary>
    private sealed class Page(Widget root, float width, float height)
    {
        public Widget Root { get; } = root;
        public float Width { get; } = width;

        /// <summary>
        /// Turns a top-left corner, with y running down, into an offset from the page's centre,
        /// with y running up. On a 1080 × 1920 canvas, a 480 × 110 box at left 40, top 230 gives
        /// (−260, 675).
        /// </summary>
        public (float X, float Y) Center(float left, float top, float w, float h) =>
            (left + w / 2 - Width / 2, height / 2 - top - h / 2);

        public Widget Box(string name, float left, float top, float w, float h,
            string? image = null, Color? color = null, bool sliced = false)
        {
            var widget = new Widget(name, Root);
            var (x, y) = Center(left, top, w, h);
            widget.Place(x, y, w, h);
            // With neither image nor colour the widget gets no image and only carries text, as the
            // echo line and the captions do. An image without a colour is drawn in white.
            if (image != null || color != null)
            {
                widget.SetImage(image, color ?? Color.White, sliced);
            }

            return widget;
        }

        /// <summary>A child placed by its top-left corner inside its parent.</summary>
        public Widget Child(Widget parent, string name, float left, float top, float w, float h)
        {
            // The offsets are measured from the parent's centre, so the parent must have its size
            // before this is called; Box places its widget before returning it.
            var size = parent.Size;
            var widget = new Widget(name, parent);
            widget.Place(left + w / 2 - size.X / 2, size.Y / 2 - top - h / 2, w, h);
            return widget;
        }
    }
}

/*
 * Holds the lobby's colours and sizes and builds the basic widgets that its templates are put
 * together from. Label is the base for texts and also fills the cells of ScoreboardRow; Picture,
 * MakeButton, Modal and List each build one kind of part. The builders attach what they make to
 * the given parent and return it, and keep no state of their own. Positions are offsets from the
 * parent's middle, so 0, 0 is centred.
 */
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The lobby's colours and the small builders its scene and row templates share.</summary>
public static class LobbyStyle
{
    public static readonly Color Background = CalcoraPalette.Background;
    public static readonly Color Ink = CalcoraPalette.Ink;
    public static readonly Color Card = CalcoraPalette.Card;
    public static readonly Color Primary = CalcoraPalette.Primary;
    public static readonly Color Secondary = CalcoraPalette.Secondary;
    public static readonly Color Backdrop = CalcoraPalette.Backdrop;
    public static readonly Color Bar = CalcoraPalette.Hex(0x1E2838);
    public static readonly Color TabIdle = CalcoraPalette.Hex(0xB8C2D3);
    public static readonly Color Alert = CalcoraPalette.Hex(0xD7263D);
    public static readonly Color RowCard = CalcoraPalette.Hex(0xE9E2D2);

    public const int TitleSize = 46;
    public const int BodySize = 34;
    public const int ButtonTextSize = 34;
    public const float ButtonHeight = 96;

    /// <summary>
    /// Takes no touches, so a press on a label can reach the control beneath it. The colour
    /// defaults to null and is resolved to Ink inside, because a static readonly colour cannot be a
    /// default argument.
    /// </summary>
    public static Widget Label(Widget parent, string name, string text, float x, float y, float width, float height,
        int size, bool bold = false, TextAlignment align = TextAlignment.MiddleCenter, Color? color = null)
    {
        var w = new Widget(name, parent) { RaycastTarget = false };
        w.Place(x, y, width, height);
        w.SetText(text, size, color ?? Ink, bold, align);
        return w;
    }

    /// <summary>
    /// A scoreboard line, in the game and in the lobby, of seven columns: number, name, score,
    /// turns, bingos, best turn, exchanges.
    /// </summary>
    public static Widget ScoreboardRow(Widget parent, string name, bool bold)
    {
        var row = new Widget(name, parent) { RaycastTarget = false };
        // Offsets run from the row's middle: "order" at -430 with width 90 spans -475 to -385,
        // just inside the left edge at -480.
        row.Place(0, 0, 960, 66);
        (string column, float x, float width, TextAlignment align)[] columns =
        [
            ("order", -430, 90, TextAlignment.MiddleLeft),
            ("username", -230, 300, TextAlignment.MiddleLeft),
            ("score", -10, 130, TextAlignment.MiddleRight),
            ("turn", 95, 100, TextAlignment.MiddleRight),
            ("bingo", 200, 100, TextAlignment.MiddleRight),
            ("highest", 305, 100, TextAlignment.MiddleRight),
            ("exchange", 415, 100, TextAlignment.MiddleRight),
        ];
        // Cells start empty and carry the column name as their widget name, so a renamed column
        // changes what a lookup by name finds.
        foreach (var (column, x, width, align) in columns)
            Label(row, column, "", x, 0, width, 66, 30, bold, align);
        return row;
    }

    /// <summary>
    /// A square picture: edge is both its width and its height.
    /// </summary>
    public static Widget Picture(Widget parent, string name, string resource, float x, float y, float edge)
    {
        var w = new Widget(name, parent) { RaycastTarget = false };
        w.Place(x, y, edge, edge);
        w.SetImage(resource);
        return w;
    }

    public static Button MakeButton(Widget parent, string name, string label, float x, float y, float width,
        bool primary = true, float height = ButtonHeight, int textSize = ButtonTextSize)
    {
        var button = Button.Create(parent, name, x, y, width, height, "Calcora/pane2",
            primary ? Primary : Secondary, label, textSize);
        // Relies on Button.Create naming its text child after the button plus "_text"; if the two
        // stop matching, this line throws. The text colour follows the background: white on
        // Primary, Ink on Secondary.
        var text = button.Widget.Find(name + "_text")!.Text!;
        text.Color = primary ? Color.White : Ink;
        text.Bold = true;
        return button;
    }

    /// <summary>A hidden panel over the whole screen: a dimmed backdrop that takes every touch, and a card in its middle.</summary>
    public static (Widget panel, Widget card) Modal(Widget layer, string name, float width, float height)
    {
        // Built inactive, so the caller has to activate the panel to show it. Content belongs in
        // the card, while showing and hiding go through the panel.
        var panel = new Widget(name, layer) { Active = false };
        panel.StretchToParent();
        panel.SetImage(null, Backdrop);
        var card = new Widget(name + "Card", panel);
        card.Place(0, 0, width, height);
        card.SetImage("Calcora/pane2", Card, sliced: true);
        return (panel, card);
    }

    /// <summary>A scroll view filling <paramref name="parent"/> below <paramref name="top"/> pixels; its content holds the rows.</summary>
    public static ScrollView List(Widget parent, string name, float top = 0, float bottom = 0)
    {
        // The parent's size is read at this moment, so the parent should be placed before its list
        // is built.
        var scroll = ScrollView.Create(parent, name, 0, 0, parent.Size.X, parent.Size.Y);
        scroll.Widget.StretchToParent(left: 10, right: 10, top: top, bottom: bottom);
        return scroll;
    }
}

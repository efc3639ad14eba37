/*
 * Makes the parts the login forms share, so that they keep one look and line up. The helpers
 * create named widgets under the given parent and place them by their centre, measured from the
 * parent's middle with y upwards. Form supplies the card, and the other helpers fill it. Click
 * handlers are left to the callers.
 */
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The login screen's colours and the few kinds of widget its forms are made of.</summary>
public static class LoginStyle
{
    public const int TitleSize = 54;
    public const int BodySize = 36;
    public const int LabelSize = 30;
    /// <summary>
    /// Also the default width of labels and buttons; on the 940-wide card it leaves 60 at each
    /// side.
    /// </summary>
    public const float FieldWidth = 820;
    public const float FieldHeight = 104;
    public const float ButtonHeight = 108;

    public static readonly Color Message = CalcoraPalette.Hex(0xA8402C);
    // Dark enough for 4.5:1 on the white card.
    public static readonly Color Success = CalcoraPalette.Hex(0x2E7D32);
    public static readonly Color Muted = CalcoraPalette.Hex(0x5B6678);
    public static readonly Color FieldFill = CalcoraPalette.Hex(0xF6F8FB);

    public static Text Label(Widget parent, string name, string text, float y, int size = BodySize, bool bold = false,
        Color? color = null, float height = 60, TextAlignment align = TextAlignment.MiddleCenter, float width = FieldWidth)
    {
        // Labels are not raycast targets, so text that must react to a click is made with Link
        // instead.
        var w = new Widget(name, parent) { RaycastTarget = false };
        w.Place(0, y, width, height);
        var t = w.SetText(text, size, color ?? CalcoraPalette.Ink, bold, align);
        t.Overflow = TextOverflow.Wrap;
        return t;
    }

    /// <summary>A field with its caption above it.</summary>
    public static InputField Field(Widget parent, string name, string caption, string placeholder, float y)
    {
        // The caption spans y + 56 to y + 96, clearing the field's top edge by 4. With 52 below
        // the centre, a row takes 148 in all, and rows set closer than that overlap.
        Label(parent, name + "Caption", caption, y + FieldHeight / 2 + 24, LabelSize, bold: true, color: Muted, height: 40,
            align: TextAlignment.MiddleLeft);
        var field = InputField.Create(parent, name, 0, y, FieldWidth, FieldHeight, BodySize, placeholder,
            "Calcora/pane2", FieldFill);
        field.TextWidget!.Text!.Color = CalcoraPalette.Ink;
        field.Placeholder!.Text!.Color = Muted.WithAlpha(0.75f);
        return field;
    }

    public static Button MainButton(Widget parent, string name, string label, float y, bool primary = true,
        float width = FieldWidth)
    {
        var button = Button.Create(parent, name, 0, y, width, ButtonHeight, "Calcora/pane2",
            primary ? CalcoraPalette.Primary : CalcoraPalette.Secondary, label, 38);
        // The caption is looked up by the button's name plus "_text", so this depends on how
        // Button.Create names it.
        var text = button.Widget.Find(name + "_text")!.Text!;
        text.Color = primary ? Color.White : CalcoraPalette.Ink;
        text.Bold = true;
        return button;
    }

    /// <summary>Text that reacts to a click: the links between the forms.</summary>
    public static Widget Link(Widget parent, string name, string text, float x, float y, float width,
        TextAlignment align = TextAlignment.MiddleCenter, int size = 34)
    {
        // Only the look is made here: the caller adds the Button or EventLogin that answers the
        // click.
        var w = new Widget(name, parent);
        w.Place(x, y, width, 64);
        w.SetImage(null, Color.Clear);
        w.SetText(text, size, CalcoraPalette.Primary, bold: true, align);
        return w;
    }

    /// <summary>A form: a full-screen panel holding a white card of the given height.</summary>
    public static (Widget panel, Widget card) Form(Widget parent, string name, float centreY, float height)
    {
        var panel = new Widget(name, parent);
        panel.StretchToParent();
        // Must stay the panel's first child, since the login layout finds the card as child 0 and
        // then replaces the position set here.
        var card = new Widget(name + "Card", panel);
        card.Place(0, centreY, 940, height);
        card.SetImage("Calcora/pane2", CalcoraPalette.Card, sliced: true);
        return (panel, card);
    }
}

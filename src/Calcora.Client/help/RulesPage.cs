using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The rules as a scrolling page: each section's text and, under it, its picture drawn with the
/// board's own tiles and premium squares. Laid out again for each width it is given.
/// </summary>
public static class RulesPage
{
    public const string TEXT_NAME = "ruleSection";
    private const int TextSize = 31;
    private const float Tile = 76;
    private const float Gap = 26;

    /// <summary>A scroll view named <paramref name="name"/> under <paramref name="parent"/>, filled for its width.</summary>
    public static ScrollView Build(Widget parent, string name, float width, float height)
    {
        var view = ScrollView.Create(parent, name, 0, 0, width, height);
        Fill(view, width);
        return view;
    }

    /// <summary>Places the page and lays its sections out again when the width changed.</summary>
    public static void Place(ScrollView view, float x, float y, float width, float height)
    {
        bool wider = Math.Abs(view.Widget.Size.X - width) > 0.5f;
        view.Widget.Place(x, y, width, height);
        if (wider) Fill(view, width);
        // A hidden panel's scroll view is not updated, so its content is placed for the new height here.
        view.ScrollOffset = 0;
    }

    private static void Fill(ScrollView view, float width)
    {
        var content = view.Content!;
        foreach (var old in content.Children.ToList()) old.Destroy();
        var measurer = view.App.TextMeasurer;
        float y = 0;
        foreach (var section in CalcoraRules.Sections)
        {
            float textHeight = WrappedText.Lines(measurer, section.Text, TextSize, width) * TextSize * 1.3f + 8;
            var text = new Widget(TEXT_NAME, content) { RaycastTarget = false };
            text.Place(0, -y - textHeight / 2, width, textHeight);
            text.SetText(section.Text, TextSize, CalcoraPalette.Ink, bold: false, TextAlignment.UpperLeft);
            text.Text!.Overflow = TextOverflow.Wrap;
            y += textHeight;
            if (section.Picture.Length > 0)
            {
                Picture(content, section.Picture, -y - Gap / 2 - Tile / 2);
                y += Tile + Gap;
            }
            y += Gap;
        }
        content.Size = new Vector2(width, y);
        // Rows hang from the content's top edge.
        foreach (var w in content.Children) w.LocalPosition += new Vector3(0, y / 2, 0);
        view.VerticalNormalizedPosition = 1;
    }

    /// <summary>One row of tiles and premium squares, centred at <paramref name="y"/>.</summary>
    private static void Picture(Widget content, string picture, float y)
    {
        string[] items = picture.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var row = new Widget("rulePicture", content) { RaycastTarget = false };
        row.Place(0, y, items.Length * Tile, Tile);
        var u = new Utility();
        for (int i = 0; i < items.Length; i++)
        {
            float x = (i - (items.Length - 1) / 2f) * Tile;
            string item = items[i];
            string? premium = item.StartsWith('[') ? item.Trim('[', ']') : item.Contains('@') ? item[(item.IndexOf('@') + 1)..] : null;
            string? tile = item.StartsWith('[') ? null : item.Split('@')[0];
            if (premium != null)
            {
                var square = new Widget("rulePremium_" + premium, row) { RaycastTarget = false };
                square.Place(x, 0, Tile - 4, Tile - 4);
                square.SetImage("Calcora/t1_40", PremiumColor(premium));
                if (tile == null)
                {
                    var label = new Widget(premium, square) { RaycastTarget = false };
                    label.StretchToParent();
                    label.SetText(premium, 24, Color.Black, bold: true);
                }
            }
            if (tile == null) continue;
            float edge = premium != null ? Tile - 18 : Tile - 4;
            var face = new Widget("ruleTile_" + tile, row) { RaycastTarget = false };
            face.Place(x, 0, edge, edge);
            face.SetImage("Calcora/tile", u.isOperation(tile) ? CalcoraPalette.OperatorTile : CalcoraPalette.NumberTile);
            var text = new Widget(tile, face) { RaycastTarget = false };
            text.StretchToParent();
            text.SetText(tile, (int)(edge * 0.48f), CalcoraPalette.TileText, bold: true);
            var points = new Widget("points", face) { RaycastTarget = false };
            points.Place(edge * 0.3f, -edge * 0.3f, edge * 0.4f, edge * 0.4f);
            points.SetText(u.getTileValue(tile).ToString(System.Globalization.CultureInfo.InvariantCulture), (int)(edge * 0.22f),
                CalcoraPalette.TileText, bold: true);
        }
    }

    private static Color PremiumColor(string premium) => premium switch
    {
        "2T" => CalcoraPalette.Tile2,
        "3T" or "C" => CalcoraPalette.Tile3,
        "4T" => CalcoraPalette.Tile4,
        "2E" => CalcoraPalette.Equation2,
        "3E" => CalcoraPalette.Equation3,
        _ => CalcoraPalette.Plain,
    };
}

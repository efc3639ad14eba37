using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// A small line chart of a player's rating over their last rated games, drawn with widgets:
/// the course as a dotted line through each game's point, the highest and lowest ratings
/// written at the side. The engine draws rectangles only, so each segment is a row of dots.
/// </summary>
public sealed class RatingChart : Component
{
    public const string WidgetName = "ratingChart";
    private const float Dot = 5;
    private const float Point = 11;
    private const float LabelWidth = 90;

    public Widget plot = null!;
    public Widget high = null!;
    public Widget low = null!;
    public Widget empty = null!;

    /// <summary>How many points the chart shows now.</summary>
    public int points { get; private set; }

    public static RatingChart Build(Widget parent, float x, float y, float width, float height)
    {
        var holder = new Widget(WidgetName, parent) { RaycastTarget = false };
        holder.Place(x, y, width, height);
        holder.SetImage(null, new Color(0.95f, 0.96f, 0.99f));
        var plot = new Widget("ratingPlot", holder) { RaycastTarget = false };
        plot.Place(LabelWidth / 2, 0, width - LabelWidth - 20, height - 24);
        var high = LobbyStyle.Label(holder, "ratingHigh", "", -width / 2 + LabelWidth / 2 + 4, height / 2 - 22, LabelWidth, 30, 24,
            align: TextAlignment.MiddleLeft, color: LobbyStyle.Ink);
        var low = LobbyStyle.Label(holder, "ratingLow", "", -width / 2 + LabelWidth / 2 + 4, -height / 2 + 22, LabelWidth, 30, 24,
            align: TextAlignment.MiddleLeft, color: LobbyStyle.Ink);
        var empty = LobbyStyle.Label(holder, "ratingEmpty", "Your rated games will show here.", 0, 0, width - 20, height - 20, 24);
        empty.Text!.Overflow = TextOverflow.Wrap;
        return holder.AddComponent<RatingChart>(c => (c.plot, c.high, c.low, c.empty) = (plot, high, low, empty));
    }

    /// <summary>Draws these ratings, oldest first; none shows a line saying where they will appear.</summary>
    public void show(IReadOnlyList<double> ratings)
    {
        foreach (var child in plot.Children.ToList()) child.Destroy();
        points = ratings.Count;
        empty.SetActive(ratings.Count == 0);
        high.SetActive(ratings.Count > 0);
        low.SetActive(ratings.Count > 0);
        if (ratings.Count == 0) return;

        double top = ratings.Max(), bottom = ratings.Min();
        LobbyText.setText(high, RatingText.of(top, false));
        LobbyText.setText(low, RatingText.of(bottom, false));
        // A flat course sits in the middle rather than on an edge.
        if (top - bottom < 1) (top, bottom) = (top + 10, bottom - 10);
        float w = plot.Size.X, h = plot.Size.Y;
        System.Numerics.Vector2 at(int i) => new(
            ratings.Count == 1 ? 0 : -w / 2 + w * i / (ratings.Count - 1),
            (float)(-h / 2 + h * (ratings[i] - bottom) / (top - bottom)));

        for (int i = 1; i < ratings.Count; i++)
        {
            var (from, to) = (at(i - 1), at(i));
            int dots = Math.Max(1, (int)(System.Numerics.Vector2.Distance(from, to) / (Dot * 1.2f)));
            for (int d = 1; d < dots; d++)
                mark("line", System.Numerics.Vector2.Lerp(from, to, d / (float)dots), Dot, LobbyStyle.Primary);
        }
        for (int i = 0; i < ratings.Count; i++)
            mark("point" + i, at(i), Point, LobbyStyle.Primary);
    }

    private void mark(string name, System.Numerics.Vector2 at, float size, Color color)
    {
        var dot = new Widget(name, plot) { RaycastTarget = false };
        dot.Place(at.X, at.Y, size, size);
        dot.SetImage(null, color);
    }
}

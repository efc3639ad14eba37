using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Where a scene's widgets are: a dump that two layouts share when they are the same, and
/// the check that the main blocks stay inside the screen and apart.</summary>
public static class LayoutDump
{
    /// <summary>Every widget with its place on the canvas and its text size (the caret, which blinks, left out).</summary>
    public static List<string> Of(App app) =>
        app.Roots.SelectMany(r => r.SelfAndDescendants()).Where(w => w.Name != "Caret").Select(Line).ToList();

    public static void AssertInsideAndApart(App app, params Widget[] blocks)
    {
        var canvas = new Rect(0, 0, app.ScreenWidth, app.ScreenHeight);
        foreach (var b in blocks) Assert.True(Inside(canvas, b.WorldRect), $"{b.Path} {b.WorldRect} outside the canvas");
        for (int i = 0; i < blocks.Length; i++)
        {
            for (int j = i + 1; j < blocks.Length; j++)
            {
                Assert.False(Overlap(blocks[i].WorldRect, blocks[j].WorldRect),
                    $"{blocks[i].Path} {blocks[i].WorldRect} overlaps {blocks[j].Path} {blocks[j].WorldRect}");
            }
        }
    }

    public static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 0.01f && inner.YMin >= outer.YMin - 0.01f
        && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    public static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.01f && b.XMin < a.XMax - 0.01f && a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;

    /// <summary>The smallest text shown under <paramref name="root"/>, in canvas pixels.</summary>
    public static float SmallestText(Widget root) => root.SelfAndDescendants()
        .Where(w => w.ActiveInHierarchy && w.Text is { Value.Length: > 0 })
        .Min(w => w.Text!.FontSize * w.World.Scale.Y);

    private static string Line(Widget w)
    {
        var r = w.WorldRect;
        string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);
        return $"{w.Path} {(w.ActiveInHierarchy ? "on" : "off")} {F(r.X)} {F(r.Y)} {F(r.Width)} {F(r.Height)} {w.Text?.FontSize}";
    }
}

using Raylib_cs;
using static Calcora.AssetGen.Shapes;

namespace Calcora.AssetGen;

/// <summary>The command-bar pictograms: white on transparent, bold strokes so they read at 36 px.</summary>
public static class IconArt
{
    private const int Size = 128;
    private const float Stroke = 14f;

    public static void Leave(string path) => Draw(path, p =>
    {
        // A door frame open on the right, with an arrow walking out of it.
        p.Fill(Polyline(Stroke, (70, 22), (24, 22), (24, 106), (70, 106)), Color.White);
        p.Fill(Line(52, 64, 106, 64, Stroke), Color.White);
        p.Fill(Polyline(Stroke, (86, 42), (108, 64), (86, 86)), Color.White);
    });

    public static void TakeBack(string path) => Draw(path, p =>
    {
        // An undo arrow: a hook that turns back to the left.
        p.Fill(Arc(72, 70, 30, Stroke, -90, 90), Color.White);
        p.Fill(Line(72, 100, 40, 100, Stroke), Color.White);
        p.Fill(Line(72, 40, 44, 40, Stroke), Color.White);
        p.Fill(Polygon((14, 40), (46, 16), (46, 64)), Color.White);
    });

    public static void Exchange(string path) => Draw(path, p =>
    {
        // Two arrows passing each other: swap tiles with the bag.
        p.Fill(Line(22, 42, 96, 42, Stroke), Color.White);
        p.Fill(Polygon((116, 42), (88, 18), (88, 66)), Color.White);
        p.Fill(Line(32, 88, 106, 88, Stroke), Color.White);
        p.Fill(Polygon((12, 88), (40, 64), (40, 112)), Color.White);
    });

    public static void Menu(string path) => Draw(path, p =>
    {
        foreach (var y in new[] { 34f, 64f, 94f })
        {
            p.Fill(Line(24, y, 104, y, Stroke + 2), Color.White);
        }
    });

    public static void Play(string path) => Draw(path, p =>
    {
        // A bold check mark: commit the tiles on the board.
        p.Fill(Polyline(Stroke + 4, (22, 66), (50, 94), (106, 34)), Color.White);
    });

    private static void Draw(string path, Action<Painter> draw)
    {
        var p = new Painter(Size, Size);
        draw(p);
        p.Save(path, Color.White);
    }
}

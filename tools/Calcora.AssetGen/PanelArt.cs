using Raylib_cs;
using static Calcora.AssetGen.Shapes;

namespace Calcora.AssetGen;

/// <summary>Tile face, board cell and the sliced panel. All near-white so a tint gives the colour.</summary>
public static class PanelArt
{
    public static void Tile(string path)
    {
        const int size = 128;
        var p = new Painter(size, size);
        // Soft drop shadow under the tile body.
        p.Fill(RoundedRect(3, 6, size - 6, size - 7, 20), new Color(0, 0, 0, 45));
        // Bevel rim: lit from the top left.
        p.Fill(RoundedRect(2, 2, size - 4, size - 6, 20), (x, y) =>
        {
            var t = (x + y) / (2f * size);
            return Gray(Lerp(255, 196, t));
        });
        // Face: a gentle top-to-bottom gradient.
        p.Fill(RoundedRect(9, 8, size - 18, size - 19, 15), (_, y) => Gray(Lerp(252, 232, y / size)));
        p.Save(path, Color.White);
    }

    public static void BoardCell(string path)
    {
        const int size = 80;
        var p = new Painter(size, size);
        // A pale edge so neighbouring cells read as a grid, and a slightly sunken face.
        p.Fill(RoundedRect(1, 1, size - 2, size - 2, 8), Gray(214));
        p.Fill(RoundedRect(4, 4, size - 8, size - 8, 6), (_, y) => Gray(Lerp(238, 252, y / size)));
        p.Save(path, Color.White);
    }

    /// <summary>Panel for nine-slice drawing: 96 px with 32 px corners.</summary>
    public static void Pane(string path)
    {
        const int size = 96;
        var p = new Painter(size, size);
        p.Fill(RoundedRect(1, 3, size - 2, size - 4, 22), new Color(0, 0, 0, 40));
        p.Fill(RoundedRect(1, 1, size - 2, size - 4, 22), Gray(200));
        p.Fill(RoundedRect(3, 3, size - 6, size - 8, 20), Gray(255));
        p.Save(path, Color.White);
    }

    private static Color Gray(float v)
    {
        var b = (byte)Math.Clamp(MathF.Round(v), 0, 255);
        return new Color(b, b, b, (byte)255);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

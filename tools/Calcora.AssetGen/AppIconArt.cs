using Raylib_cs;
using static Calcora.AssetGen.Shapes;

namespace Calcora.AssetGen;

/// <summary>
/// The program's icon for the desktop menu: two game tiles on a blue square, drawn
/// at each size it ships in (not scaled down), so the 48 px one stays crisp. Coordinates
/// are in a 256-unit square.
/// </summary>
public static class AppIconArt
{
    public static readonly int[] Sizes = [48, 256];

    private static readonly Color Blue = new(44, 74, 122, 255);
    private static readonly Color DeepBlue = new(28, 48, 86, 255);
    private static readonly Color Ink = new(36, 52, 84, 255);
    private static readonly Color Gold = new(240, 186, 92, 255);

    public static void Draw(int size, string path)
    {
        var s = size / 256f;
        var p = new Painter(size, size);

        // Background: a rounded square, lighter at the top.
        p.Fill(RoundedRect(8 * s, 8 * s, 240 * s, 240 * s, 52 * s), (_, y) => Mix(Blue, DeepBlue, y / size));

        // Two game tiles, "+" behind and "=" in front: a play that makes a line true.
        Tile(p, s, 30, 28, size);
        p.Fill(Line(86 * s, 56 * s, 86 * s, 118 * s, 20 * s), Ink);
        p.Fill(Line(55 * s, 87 * s, 117 * s, 87 * s, 20 * s), Ink);
        Tile(p, s, 102, 100, size);
        p.Fill(Line(138 * s, 146 * s, 190 * s, 146 * s, 20 * s), Ink);
        p.Fill(Line(138 * s, 178 * s, 190 * s, 178 * s, 20 * s), Ink);
        p.Fill(Circle(206 * s, 120 * s, 8 * s), Gold);

        p.Save(path, Blue);
    }

    /// <summary>A 124-unit tile with its shadow, bevel rim and face, top left at (x, y).</summary>
    private static void Tile(Painter p, float s, float x, float y, int size)
    {
        p.Fill(RoundedRect((x + 4) * s, (y + 10) * s, 124 * s, 124 * s, 24 * s), new Color(0, 0, 0, 80));
        p.Fill(RoundedRect(x * s, y * s, 124 * s, 124 * s, 24 * s),
            (px, py) => Mix(new Color(255, 250, 238, 255), new Color(200, 184, 152, 255), (px + py) / (2f * size)));
        p.Fill(RoundedRect((x + 9) * s, (y + 8) * s, 106 * s, 106 * s, 17 * s),
            (_, py) => Mix(new Color(252, 246, 230, 255), new Color(234, 222, 196, 255), py / size));
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
    }
}

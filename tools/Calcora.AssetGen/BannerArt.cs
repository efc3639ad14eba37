using Raylib_cs;
using static Calcora.AssetGen.Shapes;

namespace Calcora.AssetGen;

/// <summary>
/// The house banner shown where the login screen has room for an ad: the standard banner's
/// 320 x 50 proportions at three pixels a point. Its words are drawn by the game over the
/// right-hand side, so the art leaves that side plain.
/// </summary>
public static class BannerArt
{
    public static void HouseBanner(string path)
    {
        const int width = 960, height = 150;
        var p = new Painter(width, height);
        var deep = new Color(32, 56, 96, 255);
        var light = new Color(58, 96, 150, 255);
        p.Fill(RoundedRect(0, 0, width, height, 24), (x, y) => Mix(light, deep, (x / width + y / height) / 2));
        // A band of faint tiles across the back.
        for (var i = 0; i < 12; i++)
            p.Fill(RoundedRect(300 + i * 56, 100 - (i % 3) * 30, 44, 44, 8), new Color(255, 255, 255, 14));

        // Three tiles: a plus, an equals and a times, the game's operators.
        var tileFill = new Color(255, 246, 220, 255);
        var ink = new Color(30, 40, 56, 255);
        for (var i = 0; i < 3; i++)
        {
            float left = 28 + i * 88, top = 33;
            p.Fill(RoundedRect(left + 2, top + 5, 80, 82, 14), new Color(0, 0, 0, 60));
            p.Fill(RoundedRect(left, top, 80, 80, 14), tileFill);
            float cx = left + 40, cy = top + 40;
            switch (i)
            {
                case 0:
                    p.Fill(Line(cx - 20, cy, cx + 20, cy, 9), ink);
                    p.Fill(Line(cx, cy - 20, cx, cy + 20, 9), ink);
                    break;
                case 1:
                    p.Fill(Line(cx - 20, cy - 10, cx + 20, cy - 10, 9), ink);
                    p.Fill(Line(cx - 20, cy + 10, cx + 20, cy + 10, 9), ink);
                    break;
                default:
                    p.Fill(Line(cx - 16, cy - 16, cx + 16, cy + 16, 9), ink);
                    p.Fill(Line(cx - 16, cy + 16, cx + 16, cy - 16, 9), ink);
                    break;
            }
        }
        p.Save(path, deep);
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
}

using System.Numerics;
using Raylib_cs;

namespace Calcora.AssetGen;

/// <summary>
/// A small anti-aliased painter: shapes are inside-tests, sampled 4 x 4 per pixel and
/// blended over a float canvas. Raylib's image API holds the result and writes the PNG.
/// </summary>
public sealed class Painter
{
    private const int Samples = 4;
    private readonly Vector4[] pixels;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills a shape with one colour.</summary>
    public void Fill(Shape shape, Color color) => Fill(shape, (_, _) => color);

    /// <summary>Fills a shape with a colour that depends on the position (gradients, bevels).</summary>
    public void Fill(Shape shape, Func<float, float, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var coverage = Coverage(shape, x, y);
                if (coverage == 0f)
                {
                    continue;
                }

                var c = paint(x + 0.5f, y + 0.5f);
                Blend(x, y, new Vector4(c.R, c.G, c.B, c.A * coverage) / 255f);
            }
        }
    }

    /// <summary>Removes what lies inside the shape (punches holes, anti-aliased).</summary>
    public void Erase(Shape shape)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                pixels[y * Width + x].W *= 1f - Coverage(shape, x, y);
            }
        }
    }

    /// <summary>The share of pixel (x, y) inside the shape, from Samples x Samples points.</summary>
    private static float Coverage(Shape shape, int x, int y)
    {
        var hits = 0;
        for (var sy = 0; sy < Samples; sy++)
        {
            for (var sx = 0; sx < Samples; sx++)
            {
                if (shape(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))
                {
                    hits++;
                }
            }
        }

        return hits / (float)(Samples * Samples);
    }

    /// <summary>Writes the canvas as PNG. Fully transparent pixels take <paramref name="matte"/>
    /// so that scaled drawing does not bleed black into the edges.</summary>
    public void Save(string path, Color matte)
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(matte.R, matte.G, matte.B, (byte)0));
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = pixels[y * Width + x];
                if (p.W <= 0f)
                {
                    continue;
                }

                Raylib.ImageDrawPixel(ref image, x, y, new Color(ToByte(p.X), ToByte(p.Y), ToByte(p.Z), ToByte(p.W)));
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!Raylib.ExportImage(image, path))
        {
            throw new IOException($"could not write {path}");
        }

        Raylib.UnloadImage(image);
    }

    private void Blend(int x, int y, Vector4 src)
    {
        var i = y * Width + x;
        var dst = pixels[i];
        var outA = src.W + dst.W * (1f - src.W);
        if (outA <= 0f)
        {
            return;
        }

        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / outA;
        pixels[i] = new Vector4(rgb, outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

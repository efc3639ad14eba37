using System.Numerics;
using Calcora.Engine;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// The bundled sans in its regular and bold faces. Raylib bakes only the glyphs it is asked
/// for at one pixel size, so each face is baked at a few sizes with Latin-1, Latin
/// Extended-A and the game's symbols, and text draws from the nearest bake at or above the
/// wanted size. Measurements are cached: each call marshals the string.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] BakeSizes = [24, 48, 96, 160];
    private const int MaxCachedMeasures = 4096;

    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly Dictionary<(string Text, int Size, bool Bold), Vector2> measures = new();

    public FontSet(string fontsDirectory)
    {
        var codepoints = Codepoints();
        regular = Load(Path.Combine(fontsDirectory, "LiberationSans-Regular.ttf"), codepoints);
        bold = Load(Path.Combine(fontsDirectory, "LiberationSans-Bold.ttf"), codepoints);
    }

    /// <summary>Letter spacing in pixels at a font size; raylib adds it between glyphs.</summary>
    public static float Spacing(float size) => 0f;

    public Font For(float size, bool isBold)
    {
        var faces = isBold ? bold : regular;
        for (var i = 0; i < BakeSizes.Length; i++)
        {
            if (BakeSizes[i] >= size)
            {
                return faces[i];
            }
        }

        return faces[^1];
    }

    public Vector2 Measure(string text, int size, bool isBold)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, size);
        }

        var key = (text, size, isBold);
        if (measures.TryGetValue(key, out var m))
        {
            return m;
        }

        if (measures.Count >= MaxCachedMeasures)
        {
            measures.Clear();
        }

        m = Raylib.MeasureTextEx(For(size, isBold), text, size, Spacing(size));
        measures[key] = m;
        return m;
    }

    public void Dispose()
    {
        foreach (var f in regular.Concat(bold))
        {
            Raylib.UnloadFont(f);
        }
    }

    private static Font[] Load(string file, int[] codepoints)
    {
        if (!File.Exists(file))
        {
            throw new FileNotFoundException("bundled font missing", file);
        }

        var faces = new Font[BakeSizes.Length];
        for (var i = 0; i < BakeSizes.Length; i++)
        {
            faces[i] = Raylib.LoadFontEx(file, BakeSizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref faces[i].Texture);
            Raylib.SetTextureFilter(faces[i].Texture, TextureFilter.Trilinear);
        }

        return faces;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        // Latin-1 supplement and Latin Extended-A cover the players' names we expect.
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        // Typographic punctuation and the arithmetic signs the game may show.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212, 0x00D7, 0x00F7, 0x2190, 0x2192, 0x2713]);
        return list.Distinct().ToArray();
    }
}

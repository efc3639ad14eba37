using System.Numerics;
using System.Text;
using Calcora.Engine;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// The bundled sans in its regular and bold faces. Raylib bakes only the glyphs it is asked
/// for at one pixel size, so each face is baked at a few sizes with Latin-1, Latin
/// Extended-A and the game's symbols, and text draws from the nearest bake at or above the
/// wanted size. A text with a character outside the set (a player's name in another script)
/// adds it and rebakes once. Measurements are cached: each call marshals the string.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] BakeSizes = [24, 48, 96, 160];
    private const int MaxCachedMeasures = 4096;
    // Bakes grow with every glyph; past this many, unknown characters show the fallback box.
    private const int MaxCodepoints = 1200;

    private readonly string regularFile;
    private readonly string boldFile;
    private readonly HashSet<int> codepoints;
    private readonly Dictionary<(string Text, int Size, bool Bold), Vector2> measures = new();
    private readonly HashSet<string> checkedTexts = new(StringComparer.Ordinal);
    private Font[] regular = [];
    private Font[] bold = [];

    public FontSet(string fontsDirectory)
    {
        regularFile = Path.Combine(fontsDirectory, "LiberationSans-Regular.ttf");
        boldFile = Path.Combine(fontsDirectory, "LiberationSans-Bold.ttf");
        foreach (var file in new[] { regularFile, boldFile })
        {
            if (!File.Exists(file))
            {
                throw new FileNotFoundException("bundled font missing", file);
            }
        }

        codepoints = [.. StandardCodepoints()];
        Bake();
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

        // A cached measure was taken after its glyphs were baked, and a rebake empties the cache.
        var key = (text, size, isBold);
        if (measures.TryGetValue(key, out var m))
        {
            return m;
        }

        EnsureGlyphs(text);
        if (measures.Count >= MaxCachedMeasures)
        {
            measures.Clear();
        }

        m = Raylib.MeasureTextEx(For(size, isBold), text, size, Spacing(size));
        measures[key] = m;
        return m;
    }

    /// <summary>Makes sure every character of the text is baked, rebaking when one is new.</summary>
    public void EnsureGlyphs(string text)
    {
        if (checkedTexts.Contains(text))
        {
            return;
        }

        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && codepoints.Count < MaxCodepoints && codepoints.Add(rune.Value))
            {
                added = true;
            }
        }

        if (checkedTexts.Count >= MaxCachedMeasures)
        {
            checkedTexts.Clear();
        }

        checkedTexts.Add(text);
        if (added)
        {
            Unload();
            Bake();
            measures.Clear();
        }
    }

    public void Dispose() => Unload();

    private void Bake()
    {
        var list = codepoints.Order().ToArray();
        regular = Load(regularFile, list);
        bold = Load(boldFile, list);
    }

    private void Unload()
    {
        foreach (var f in regular.Concat(bold))
        {
            Raylib.UnloadFont(f);
        }

        regular = [];
        bold = [];
    }

    private static Font[] Load(string file, int[] list)
    {
        var faces = new Font[BakeSizes.Length];
        for (var i = 0; i < BakeSizes.Length; i++)
        {
            faces[i] = Raylib.LoadFontEx(file, BakeSizes[i], list, list.Length);
            Raylib.GenTextureMipmaps(ref faces[i].Texture);
            Raylib.SetTextureFilter(faces[i].Texture, TextureFilter.Trilinear);
        }

        return faces;
    }

    private static IEnumerable<int> StandardCodepoints()
    {
        for (var c = 0x20; c <= 0x7E; c++)
        {
            yield return c;
        }

        // Latin-1 supplement and Latin Extended-A cover most players' names.
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            yield return c;
        }

        // Typographic punctuation and the arithmetic signs the game may show.
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212, 0x2190, 0x2192 })
        {
            yield return c;
        }
    }
}

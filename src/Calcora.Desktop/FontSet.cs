using System.Numerics;
using System.Text;
using Calcora.Engine;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// The bundled sans in its regular and bold faces, baked by raylib at exactly the pixel size
/// each text is drawn at, so small text is drawn glyph for pixel instead of being shrunk.
/// A bake holds only the characters shown so far (printable ASCII to begin with), which keeps
/// each one to a millisecond or two; a text with a new character adds it and the bakes are
/// redone as they are next used. Measurements are cached: each call marshals the string.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    public const int MinSize = 4;
    public const int MaxSize = 320;
    // Sizes measured for layout (canvas pixels) use this bake, scaled; exact enough for line widths.
    private const int MeasureBakeSize = 64;
    private const int MaxCachedMeasures = 4096;
    // Bakes grow with every glyph; past this many, unknown characters show the fallback box.
    private const int MaxCodepoints = 1200;
    // A resize leaves the old sizes unused; keep the recently used ones only.
    private const int MaxBakes = 40;
    // A bake takes a millisecond or more: after a resize the new sizes are baked a few per frame,
    // and meanwhile the nearest size already baked stands in (a little soft for a frame or two).
    private const int BakesPerFrame = 3;

    private readonly string regularFile;
    private readonly string boldFile;
    private readonly HashSet<int> codepoints;
    private readonly Dictionary<(int Size, bool Bold), Bake> bakes = new();
    private readonly Dictionary<(string Text, int Size, bool Bold), Vector2> measures = new();
    private readonly HashSet<string> checkedTexts = new(StringComparer.Ordinal);
    private int[] codepointList = [];
    private int generation;
    private long uses;
    private int bakesLeft = BakesPerFrame;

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
        codepointList = codepoints.Order().ToArray();
    }

    /// <summary>How many bakes were made so far (for the frame statistics).</summary>
    public int BakesMade { get; private set; }

    /// <summary>Starts a frame's budget of new bakes.</summary>
    public void BeginFrame() => bakesLeft = BakesPerFrame;

    /// <summary>Letter spacing in pixels at a font size; raylib adds it between glyphs.</summary>
    public static float Spacing(float size) => 0f;

    /// <summary>The face baked at <paramref name="pixelSize"/> pixels (clamped to a sane range).</summary>
    public Font For(int pixelSize, bool isBold) => For(pixelSize, isBold, out _);

    private Font For(int pixelSize, bool isBold, out bool exact)
    {
        exact = true;
        var size = Math.Clamp(pixelSize, MinSize, MaxSize);
        var key = (size, isBold);
        if (bakes.TryGetValue(key, out var bake) && bake.Generation == generation)
        {
            bake.LastUse = ++uses;
            return bake.Font;
        }

        if (bakesLeft <= 0 && Nearest(size, isBold) is { } standIn)
        {
            exact = false;
            return standIn.Font;
        }

        if (bake != null)
        {
            Raylib.UnloadFont(bake.Font);
        }

        bakesLeft--;
        bake = new Bake(LoadFace(isBold ? boldFile : regularFile, size), generation) { LastUse = ++uses };
        bakes[key] = bake;
        BakesMade++;
        EvictOld();
        return bake.Font;
    }

    /// <summary>A line's size in canvas pixels at font size <paramref name="size"/> (the layout's measure).</summary>
    public Vector2 Measure(string text, int size, bool isBold) => Measure(text, size, isBold, exact: false);

    /// <summary>A line's size in pixels; <paramref name="exact"/> measures with the bake of that very size.</summary>
    public Vector2 Measure(string text, int size, bool isBold, bool exact)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, size);
        }

        EnsureGlyphs(text);
        var key = (text, exact ? size : -size, isBold);
        if (measures.TryGetValue(key, out var m))
        {
            return m;
        }

        if (measures.Count >= MaxCachedMeasures)
        {
            measures.Clear();
        }

        var font = For(exact ? size : MeasureBakeSize, isBold, out var baked);
        m = Raylib.MeasureTextEx(font, text, size, Spacing(size));
        // A stand-in's measure is close, not exact: measured again once the size is baked.
        if (baked) measures[key] = m;
        return m;
    }

    /// <summary>Makes sure every character of the text will be baked; a new one redoes the bakes.</summary>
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
            codepointList = codepoints.Order().ToArray();
            generation++;
            measures.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var b in bakes.Values)
        {
            Raylib.UnloadFont(b.Font);
        }

        bakes.Clear();
    }

    private Bake? Nearest(int size, bool isBold)
    {
        Bake? best = null;
        var bestGap = int.MaxValue;
        foreach (var ((s, b), bake) in bakes)
        {
            if (b != isBold) continue;
            var gap = Math.Abs(s - size);
            if (gap < bestGap)
            {
                (best, bestGap) = (bake, gap);
            }
        }

        return best;
    }

    private void EvictOld()
    {
        while (bakes.Count > MaxBakes)
        {
            var oldest = bakes.MinBy(kv => kv.Value.LastUse);
            Raylib.UnloadFont(oldest.Value.Font);
            bakes.Remove(oldest.Key);
        }
    }

    private Font LoadFace(string file, int size)
    {
        var font = Raylib.LoadFontEx(file, size, codepointList, codepointList.Length);
        // Drawn at the size it was baked at, so plain bilinear filtering keeps the edges.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static IEnumerable<int> StandardCodepoints()
    {
        for (var c = 0x20; c <= 0x7E; c++)
        {
            yield return c;
        }

        // The ellipsis of the busy indicator and the no-break space the line breaker uses.
        yield return 0x2026;
        yield return 0xA0;
    }

    private sealed class Bake(Font font, int generation)
    {
        public Font Font { get; } = font;
        public int Generation { get; } = generation;
        public long LastUse { get; set; }
    }
}

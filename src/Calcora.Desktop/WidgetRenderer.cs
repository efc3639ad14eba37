using System.Numerics;
using Calcora.Engine;
using Raylib_cs;
using EngineColor = Calcora.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Calcora.Desktop;

/// <summary>
/// Draws the engine's list of what to show straight into the window: images (flat, tinted,
/// sliced), texts and the clipping of scroll views. The scenes are laid out in canvas pixels;
/// every rectangle is mapped into window pixels here and nowhere else (the canvas has y up
/// from the bottom, the window y down from the top), and each text is drawn with a face
/// baked at the pixel size it has in the window, so small text stays sharp.
/// </summary>
public sealed class WidgetRenderer(TextureCache textures, FontSet fonts)
{
    private const float LineHeight = 1.15f;

    private readonly List<DrawItem> items = [];
    private CanvasLayout layout;
    private float scale;
    private float left;
    private float topEdge;
    private float pixelDensity = 1f;
    private Rectangle? activeClip;

    /// <summary>The widget under the pointer that a click or drag would reach; drawn tinted.</summary>
    public Widget? Hovered { get; set; }

    /// <summary>Where each text of the last frame was drawn, in window pixels, when asked for
    /// (a screenshot writes them beside the picture, for checks that measure the glyphs).</summary>
    public List<(Widget Widget, string Text, Rectangle Rect)>? DrawnTexts { get; set; }

    /// <summary>How many times the last frame changed texture (each change is a draw call).</summary>
    public int TextureChanges { get; private set; }

    /// <summary>How many items the last frame drew.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Draws what the app shows this frame, back to front, into the window, where
    /// <paramref name="canvas"/> says the canvas lies. <paramref name="density"/> is the
    /// display's pixels per window unit, for the size fonts are baked at.</summary>
    public void Draw(App app, CanvasLayout canvas, float density = 1f)
    {
        layout = canvas;
        scale = canvas.Scale;
        (left, topEdge, _, _) = canvas.Destination;
        pixelDensity = density;
        activeClip = null;
        DrawnTexts?.Clear();
        var drawn = app.CollectDrawItems(items);
        LastItemCount = drawn.Count;
        PlanOps(drawn);

        // Clipped drawing (scroll views) changes the scissor between drawings: kept in order.
        var clipped = ops.Any(o => o.Clip != null);
        var sequence = clipped ? Enumerable.Range(0, ops.Count).ToList() : batches.Plan(opBounds, opKeys);
        TextureChanges = 0;
        for (var k = 1; k < sequence.Count; k++) if (opKeys[sequence[k]] != opKeys[sequence[k - 1]]) TextureChanges++;
        foreach (var i in sequence)
        {
            var op = ops[i];
            SetClip(op.Clip);
            if (op.Text is { } text)
            {
                DrawPreparedText(text);
            }
            else
            {
                DrawImage(op.Image!, op.Rect, op.Hovered);
            }
        }

        SetClip(null);
    }

    /// <summary>One drawing of the frame: an item's image or its text, with what it covers and its texture.</summary>
    private readonly record struct Op(Engine.Image? Image, PreparedText? Text, Rectangle Rect, Rectangle? Clip, bool Hovered);

    private readonly List<Op> ops = [];
    private readonly List<Rectangle> opBounds = [];
    private readonly List<int> opKeys = [];
    private readonly BatchOrder batches = new();

    private void PlanOps(List<DrawItem> drawn)
    {
        ops.Clear();
        opBounds.Clear();
        opKeys.Clear();
        foreach (var item in drawn)
        {
            var rect = ToRaylib(item.Rect);
            Rectangle? clip = item.Clip is { } c ? ToRaylib(c) : null;
            var hovered = item.Widget == Hovered;
            if (item.Image is { } image && ImageKey(image, rect, hovered) is { } key)
            {
                Add(new Op(image, null, rect, clip, hovered), rect, key);
            }

            if (item.Text is { } text && text.Value.Length > 0 && PrepareText(text, rect, MathF.Abs(item.Scale.Y)) is { } prepared)
            {
                if (text.Overflow == TextOverflow.WrapAndClip)
                {
                    clip = ToRaylib(item.Clip?.Intersect(item.Rect) ?? item.Rect);
                }

                Add(new Op(null, prepared, rect, clip, false), prepared.Bounds, (int)prepared.Font.Texture.Id);
                DrawnTexts?.Add((item.Widget, text.Value, rect));
            }
        }
    }

    private void Add(Op op, Rectangle bounds, int key)
    {
        ops.Add(op);
        opBounds.Add(bounds);
        opKeys.Add(key);
    }

    /// <summary>The texture an image draws from (flat colours share raylib's shapes texture), or null when it shows nothing.</summary>
    private int? ImageKey(Engine.Image image, Rectangle rect, bool hovered)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return null;
        // An invisible image draws nothing, unless it is an overlay under the pointer (the exchange selection).
        if (image.Color.A <= 0 && !hovered) return null;
        if (image.ResourcePath == null) return -1;
        return textures.Get(image.ResourcePath) is { } t ? (int)t.Id : null;
    }

    private void DrawImage(Engine.Image image, Rectangle rect, bool hovered)
    {
        var color = ToRaylib(hovered ? HoverTint(image.Color) : image.Color);
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (image.ResourcePath == null)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        if (textures.Get(image.ResourcePath) is not { } texture)
        {
            return;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (image.Sliced)
        {
            var border = image.SliceBorder > 0 ? image.SliceBorder : Math.Min(texture.Width, texture.Height) / 3;
            DrawNinePatch(texture, border, rect, color);
        }
        else
        {
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
        }
    }

    /// <summary>Corners keep their shape, edges and middle stretch. The corners are sized in
    /// canvas pixels like everything else (raylib's own nine-patch keeps them in window pixels,
    /// which would make them look heavier the smaller the window).</summary>
    private void DrawNinePatch(Texture2D texture, float border, Rectangle rect, RayColor color)
    {
        float b = MathF.Min(border * scale, MathF.Min(rect.Width, rect.Height) / 2);
        float[] sx = [0, border, texture.Width - border, texture.Width];
        float[] sy = [0, border, texture.Height - border, texture.Height];
        float[] dx = [rect.X, rect.X + b, rect.X + rect.Width - b, rect.X + rect.Width];
        float[] dy = [rect.Y, rect.Y + b, rect.Y + rect.Height - b, rect.Y + rect.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dest = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (dest.Width <= 0 || dest.Height <= 0)
                {
                    continue;
                }

                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>A text laid out for drawing: its face, its lines with their places, and the box its glyphs cover.</summary>
    private sealed record PreparedText(Font Font, int Size, RayColor Color, List<(string Line, Vector2 At)> Lines, Rectangle Bounds);

    private PreparedText? PrepareText(Text text, Rectangle rect, float itemScale)
    {
        var size = (int)MathF.Round(text.FontSize * itemScale * scale);
        var color = ToRaylib(text.Color);
        if (size <= 0 || color.A == 0)
        {
            return null;
        }

        fonts.EnsureGlyphs(text.Value);
        var font = fonts.For((int)MathF.Round(size * pixelDensity), text.Bold);
        var wrap = text.Overflow != TextOverflow.Overflow;
        var broken = TextLines.Break(text.Value, wrap ? rect.Width : 0, s => Width(s, size, text.Bold));
        var lineHeight = size * LineHeight;
        var blockHeight = lineHeight * (broken.Count - 1) + size;

        var (column, row) = Split(text.Alignment);
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Y + rect.Height - blockHeight,
        };

        var lines = new List<(string, Vector2)>(broken.Count);
        // What the glyphs cover, not the widget's box: a tile's value text has a box as large as
        // the tile, pushed into the neighbour's; counted as overlapping it would chain every tile.
        float x0 = float.MaxValue, x1 = float.MinValue;
        var top = y;
        var bottom = y + blockHeight;
        foreach (var brokenLine in broken)
        {
            var line = Shown(brokenLine);
            var width = Width(line, size, text.Bold);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.X + rect.Width - width,
            };
            if (line.Length > 0)
            {
                // Whole pixels keep the glyphs crisp.
                lines.Add((line, new Vector2(MathF.Round(x), MathF.Round(y))));
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x + width);
            }

            y += lineHeight;
        }

        var bounds = new Rectangle(x0, top, x1 - x0, bottom - top);
        return lines.Count == 0 ? null : new PreparedText(font, size, color, lines, bounds);
    }

    private static void DrawPreparedText(PreparedText t)
    {
        foreach (var (line, at) in t.Lines)
        {
            Raylib.DrawTextEx(t.Font, line, at, t.Size, FontSet.Spacing(t.Size), t.Color);
        }
    }

    private float Width(string line, int size, bool bold) =>
        fonts.Measure(Shown(line), (int)MathF.Round(size * pixelDensity), bold, exact: true).X / pixelDensity;

    /// <summary>The baked no-break space has no advance, so it is drawn as a plain space;
    /// line breaking has already kept the words it joins together.</summary>
    private static string Shown(string line) => line.Replace('\u00A0', ' ');

    /// <summary>Dark colours lighten and light ones darken a little; an invisible overlay (the
    /// exchange panel's selection) shows faintly.</summary>
    private static EngineColor HoverTint(EngineColor c)
    {
        if (c.A < 0.1f) return c.WithAlpha(0.25f);
        var luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        var toward = luma > 0.6f ? 0f : 1f;
        const float share = 0.18f;
        return new EngineColor(c.R + (toward - c.R) * share, c.G + (toward - c.G) * share, c.B + (toward - c.B) * share, c.A);
    }

    private static (int Column, int Row) Split(TextAlignment alignment)
    {
        var i = (int)alignment;
        return (i % 3, i / 3);
    }

    private void SetClip(Rectangle? clip)
    {
        if (Nullable.Equals(clip, activeClip))
        {
            return;
        }

        // Changing the scissor flushes the batch, so what was drawn before keeps its own clip.
        if (clip is { } r)
        {
            ApplyClip(r);
        }
        else
        {
            Raylib.EndScissorMode();
        }

        activeClip = clip;
    }

    private static void ApplyClip(Rectangle r)
    {
        // Starting a scissor flushes the batch, so the previous clip applies to what was drawn before.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private Rectangle ToRaylib(Rect r) =>
        new(left + r.X * scale, topEdge + (layout.CanvasHeight - r.YMax) * scale, r.Width * scale, r.Height * scale);

    private static RayColor ToRaylib(EngineColor c)
    {
        Color32 b = c;
        return new RayColor(b.R, b.G, b.B, b.A);
    }
}

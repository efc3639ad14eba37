using System.Numerics;
using Calcora.Engine;
using Raylib_cs;
using EngineColor = Calcora.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Calcora.Desktop;

/// <summary>
/// Draws the engine's list of what to show into the canvas: images (flat, tinted, sliced),
/// texts and the clipping of scroll views. The engine's canvas has y up from the bottom;
/// raylib's has y down from the top, so every rectangle is flipped here and nowhere else.
/// </summary>
public sealed class WidgetRenderer(TextureCache textures, FontSet fonts)
{
    private const float LineHeight = 1.15f;

    private readonly List<DrawItem> items = [];
    private int canvasHeight;
    private Rectangle? activeClip;

    /// <summary>Draws what the app shows this frame, back to front, into the current render target.</summary>
    public void Draw(App app, int canvasHeightPixels)
    {
        canvasHeight = canvasHeightPixels;
        activeClip = null;
        foreach (var item in app.CollectDrawItems(items))
        {
            var rect = ToRaylib(item.Rect);
            SetClip(item.Clip is { } c ? ToRaylib(c) : null);
            if (item.Image is { } image)
            {
                DrawImage(image, rect);
            }

            if (item.Text is { } text && text.Value.Length > 0)
            {
                if (text.Overflow == TextOverflow.WrapAndClip)
                {
                    SetClip(ToRaylib(item.Clip?.Intersect(item.Rect) ?? item.Rect));
                }

                DrawText(text, rect, MathF.Abs(item.Scale.Y));
            }
        }

        SetClip(null);
    }

    private void DrawImage(Engine.Image image, Rectangle rect)
    {
        var color = ToRaylib(image.Color);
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
            var border = image.SliceBorder > 0 ? (int)image.SliceBorder : Math.Min(texture.Width, texture.Height) / 3;
            var patch = new NPatchInfo
            {
                Source = source,
                Left = border,
                Top = border,
                Right = border,
                Bottom = border,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, rect, Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
        }
    }

    private void DrawText(Text text, Rectangle rect, float scale)
    {
        var size = (int)MathF.Round(text.FontSize * scale);
        var color = ToRaylib(text.Color);
        if (size <= 0 || color.A == 0)
        {
            return;
        }

        fonts.EnsureGlyphs(text.Value);
        var font = fonts.For(size, text.Bold);
        var spacing = FontSet.Spacing(size);
        var wrap = text.Overflow != TextOverflow.Overflow;
        var lines = TextLines.Break(text.Value, wrap ? rect.Width : 0, s => fonts.Measure(Shown(s), size, text.Bold).X);
        var lineHeight = size * LineHeight;
        var blockHeight = lineHeight * (lines.Count - 1) + size;

        var (column, row) = Split(text.Alignment);
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Y + rect.Height - blockHeight,
        };

        foreach (var brokenLine in lines)
        {
            var line = Shown(brokenLine);
            var width = fonts.Measure(line, size, text.Bold).X;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.X + rect.Width - width,
            };
            if (line.Length > 0)
            {
                // Whole pixels keep the glyphs crisp.
                Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }

            y += lineHeight;
        }
    }

    /// <summary>The baked no-break space has no advance, so it is drawn as a plain space;
    /// line breaking has already kept the words it joins together.</summary>
    private static string Shown(string line) => line.Replace('\u00A0', ' ');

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

    private Rectangle ToRaylib(Rect r) => new(r.X, canvasHeight - r.YMax, r.Width, r.Height);

    private static RayColor ToRaylib(EngineColor c)
    {
        Color32 b = c;
        return new RayColor(b.R, b.G, b.B, b.A);
    }
}

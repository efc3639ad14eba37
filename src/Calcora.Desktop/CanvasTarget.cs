using System.Numerics;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>The off-screen canvas the scene draws into, and its presentation in the window.</summary>
public sealed class CanvasTarget : IDisposable
{
    // Beside a pillarboxed or letterboxed canvas: quiet, darker than any panel.
    private static readonly Color BarColor = new(24, 30, 36, 255);

    private RenderTexture2D texture;

    public CanvasTarget(CanvasLayout layout)
    {
        Layout = layout;
        texture = Create(layout);
    }

    public CanvasLayout Layout { get; private set; }

    /// <summary>Gives the canvas a new size (on scene load); a size already in use keeps its texture.</summary>
    public void Resize(CanvasLayout layout)
    {
        if (layout.CanvasWidth != Layout.CanvasWidth || layout.CanvasHeight != Layout.CanvasHeight)
        {
            Raylib.UnloadRenderTexture(texture);
            texture = Create(layout);
        }

        Layout = layout;
    }

    /// <summary>Follows a window resize without changing the canvas size.</summary>
    public void FollowWindow(int windowWidth, int windowHeight) => Layout = Layout.InWindow(windowWidth, windowHeight);

    public void BeginDraw() => Raylib.BeginTextureMode(texture);

    public void EndDraw() => Raylib.EndTextureMode();

    public void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var (x, y, w, h) = Layout.Destination;
        // Render textures are stored upside down: a negative source height flips them back.
        var source = new Rectangle(0, 0, texture.Texture.Width, -texture.Texture.Height);
        Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    public void SavePng(string file)
    {
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        var ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"could not write the screenshot {file}");
        }
    }

    public void Dispose() => Raylib.UnloadRenderTexture(texture);

    private static RenderTexture2D Create(CanvasLayout layout)
    {
        var t = Raylib.LoadRenderTexture(layout.CanvasWidth, layout.CanvasHeight);
        // Smooth when the window shows the canvas smaller or larger than its real size.
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }
}

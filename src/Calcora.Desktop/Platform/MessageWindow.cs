/*
 * Blocks in a raylib loop until the message is dismissed or 20 seconds pass. Show opens the
 * window, loads the icon and font, wraps the text once and then redraws it each frame. The order
 * matters: fonts need the open window's graphics context, and Wrap measures words with the loaded
 * font. Raylib keeps its one window in global state, so this must not run while another raylib
 * window is open.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// A small window with one message and an OK button, for systems without a native message box.
/// It closes on the button, any key, its close button, or after a while on its own, so a
/// refused start never lingers. Without a display it shows nothing (the console has the text).
/// </summary>
public static class MessageWindow
{
    private const int Width = 640;
    private const int Height = 200;
    private const int FontSize = 20;
    private static readonly TimeSpan ClosesAfter = TimeSpan.FromSeconds(20);

    public static void Show(string text, string? assetsRoot = null)
    {
        // On Linux either variable is enough to go on: X11 sets the first, Wayland the second.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Calcora");
        // Returns ahead of the try block, so CloseWindow runs only for a window that did open.
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var icon = assetsRoot == null ? null : Path.Combine(assetsRoot, "icons", "calcora-48.png");
            if (icon != null && File.Exists(icon))
            {
                var image = Raylib.LoadImage(icon);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.SetWindowIcon(image);
                Raylib.UnloadImage(image);
            }
            var fontFile = assetsRoot == null ? null : Path.Combine(assetsRoot, "fonts", "LiberationSans-Regular.ttf");
            // Glyphs are rasterised at 40 pixels, twice the drawn size, and the bilinear filter
            // scales them down smoothly.
            var font = fontFile != null && File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, FontSize * 2, null!, 0) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var lines = Wrap(font, text, Width - 60);
            // Centred near the bottom: x is 320 - 60 = 260 and y is 200 - 60 = 140, which leaves
            // 20 pixels below the button.
            var button = new Rectangle(Width / 2f - 60, Height - 60, 120, 40);
            var shown = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && shown.Elapsed < ClosesAfter)
            {
                bool clicked = Raylib.IsMouseButtonReleased(MouseButton.Left)
                    && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
                // GetKeyPressed gives 0 when no key is queued. Leaving before BeginDrawing means
                // no frame is left half drawn.
                if (clicked || Raylib.GetKeyPressed() != 0) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawTextEx(font, lines[i], new System.Numerics.Vector2(30, 30 + i * (FontSize + 10)), FontSize, 0, Color.DarkGray);
                Raylib.DrawRectangleRec(button, new Color(40, 120, 200, 255));
                var ok = Raylib.MeasureTextEx(font, "OK", FontSize, 0);
                Raylib.DrawTextEx(font, "OK", new System.Numerics.Vector2(button.X + (button.Width - ok.X) / 2, button.Y + (button.Height - ok.Y) / 2), FontSize, 0, Color.White);
                // Also polls input and waits out the frame, so the checks at the top of the loop
                // depend on it.
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Fills lines greedily, breaking only at spaces; a single word wider than the limit gets a
    /// line of its own, uncut.
    /// </summary>
    private static List<string> Wrap(Font font, string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, FontSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending here.
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}

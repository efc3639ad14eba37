using System.Numerics;
using System.Text;
using Calcora.Engine;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>Collects one frame of mouse and keyboard input from raylib, in canvas pixels.</summary>
public static class RaylibInput
{
    public static InputFrame Poll(CanvasLayout layout)
    {
        var mouse = layout.WindowToCanvas(Raylib.GetMousePosition());
        var (escapeTapped, enterTapped) = QueuedPresses();
        return new InputFrame
        {
            // The engine's canvas has its origin at the bottom-left, y up.
            PointerPosition = new Vector2(mouse.X, layout.CanvasHeight - mouse.Y),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),
            TypedText = TypedText(),
            Backspaces = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0,
            PasteText = PasteRequested() ? Raylib.GetClipboardText_() : null,
            EnterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || enterTapped,
            TabPressed = Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab),
            ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
            EscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape) || escapeTapped,
            // A tap pressed and released between two frames leaves the key up: it counts as both.
            EscapeReleased = Raylib.IsKeyReleased(KeyboardKey.Escape) || (escapeTapped && !Raylib.IsKeyDown(KeyboardKey.Escape)),
        };
    }

    /// <summary>
    /// Escape and Enter in raylib's queue of key presses: a key pressed and released within one
    /// frame (a quick tap during a slow frame) shows there though its state is already up again.
    /// </summary>
    private static (bool Escape, bool Enter) QueuedPresses()
    {
        bool escape = false, enter = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            escape |= key == KeyboardKey.Escape;
            enter |= key is KeyboardKey.Enter or KeyboardKey.KpEnter;
        }
        return (escape, enter);
    }

    /// <summary>
    /// Null rather than an empty string when nothing was typed, since the builder is made at the
    /// first accepted character.
    /// </summary>
    private static string? TypedText()
    {
        StringBuilder? typed = null;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Drops control characters and DEL (0x7F), and values past the end of Unicode, on
            // which ConvertFromUtf32 throws.
            if (c >= 0x20 && c != 0x7F && c <= 0x10FFFF)
            {
                (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(c));
            }
        }

        return typed?.ToString();
    }

    private static bool PasteRequested()
    {
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // The modifier may be held from earlier, but V or Insert must go down in this frame, so
        // holding the shortcut pastes once.
        return (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert));
    }
}

namespace Calcora.Engine;

/// <summary>
/// Sends Escape and Enter to the dialog in front. Every dialog, popup and panel that covers a
/// scene registers once with <see cref="Register(Widget, Action?, Action?)"/>; the one in front
/// is the shown registered widget drawn last. While one is shown it takes the key and nothing
/// behind it sees that key this frame (neither the scene's own back-key code nor a focused field).
/// With none shown the keys pass through unchanged, so each scene keeps its own meaning of them.
/// </summary>
public sealed class DialogKeys
{
    private readonly App app;
    private readonly Dictionary<Widget, Entry> entries = [];
    private bool swallowEscapeUp;

    internal DialogKeys(App app)
    {
        this.app = app;
    }

    private sealed record Entry(Action? Cancel, Action? Confirm);

    /// <summary>
    /// Registers <paramref name="dialog"/>. Escape runs <paramref name="cancel"/> (or hides the
    /// dialog when null); Enter runs <paramref name="confirm"/> (or does nothing when null: leave
    /// it null where the default button resigns, deletes or leaves). Registering the same widget
    /// again replaces its keys; a destroyed widget drops out by itself.
    /// </summary>
    public void Register(Widget dialog, Action? cancel, Action? confirm = null)
    {
        // A new scene registers its dialogs as it is built: the last scene's go then, not kept alive.
        Forget();
        entries[dialog] = new Entry(cancel, confirm);
    }

    /// <summary>Registers <paramref name="dialog"/> with buttons: Escape clicks <paramref name="cancel"/>, Enter clicks <paramref name="confirm"/>.</summary>
    public void Register(Widget dialog, Button? cancel, Button? confirm = null) =>
        Register(dialog, cancel == null ? null : cancel.Click, confirm == null ? null : confirm.Click);

    /// <summary>The registered dialog in front, or null when none is shown.</summary>
    public Widget? Front
    {
        get
        {
            Widget? front = null;
            foreach (var root in app.Roots)
            {
                foreach (var w in root.SelfAndDescendants())
                {
                    if (entries.ContainsKey(w) && IsShown(w)) front = w;
                }
            }
            return front;
        }
    }

    /// <summary>Takes this frame's Escape and Enter for the dialog in front and returns what is left for the rest of the app.</summary>
    internal InputFrame Route(InputFrame input)
    {
        if (input.EscapeReleased && swallowEscapeUp && !input.EscapePressed)
        {
            // The press closed a dialog; its release must not reach the scene behind it.
            swallowEscapeUp = false;
            input.EscapeReleased = false;
        }
        if (!input.EscapePressed && !input.EnterPressed) return input;
        Forget();
        if (Front is not { } front) return input;
        var entry = entries[front];
        if (input.EscapePressed)
        {
            input.EscapePressed = false;
            swallowEscapeUp = !input.EscapeReleased;
            input.EscapeReleased = false;
            // A dialog takes one key a frame: Escape wins over an Enter of the same frame.
            input.EnterPressed = false;
            Run(front, "escape", entry.Cancel ?? (() => front.SetActive(false)));
        }
        else
        {
            input.EnterPressed = false;
            if (entry.Confirm != null) Run(front, "enter", entry.Confirm);
        }
        return input;
    }

    private void Forget()
    {
        foreach (var gone in entries.Keys.Where(w => w.IsDestroyed).ToList()) entries.Remove(gone);
    }

    private void Run(Widget dialog, string key, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            app.Log($"{key} on dialog '{dialog.Path}' failed: {e}");
        }
    }

    private static bool IsShown(Widget widget)
    {
        if (!widget.ActiveInHierarchy) return false;
        for (var w = widget; w != null; w = w.Parent)
        {
            if (w.Scale.X == 0 || w.Scale.Y == 0) return false;
        }
        return true;
    }
}

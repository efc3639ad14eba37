/*
 * Shows short-lived moving messages from a list of reusable entries. show fills an idle entry, or
 * a new copy of textPrefab, and starts it; Update then advances them all until each hides itself.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A pool of transient texts; finished entries are reused, the pool never shrinks.</summary>
public sealed class FloatingTextManager : Component
{
    public Widget textContainer = null!;
    /// <summary>A widget holding one text; copied for each new entry.</summary>
    public Widget textPrefab = null!;
    public List<FloatingText> floatingTexts = new();

    protected override void Update()
    {
        foreach (var entry in floatingTexts) entry.updateFloatingText();
    }

    public void show(string msg, int fontSize, Color color, Vector2 position, Vector2 motion, float duration)
    {
        var entry = GetFloatingText();
        entry.txt.Value = msg;
        entry.txt.FontSize = fontSize;
        entry.txt.Color = color;
        entry.go.WorldPosition = position;
        entry.motion = new Vector3(motion, 0);
        entry.duration = duration;
        entry.go.SetAsLastSibling();
        entry.show();
    }

    /// <summary>
    /// Does not reserve the entry: it stays inactive until its show runs, so two calls in a row
    /// return the same one.
    /// </summary>
    public FloatingText GetFloatingText()
    {
        foreach (var entry in floatingTexts)
        {
            if (!entry.active) return entry;
        }
        var go = Widget.Instantiate(textPrefab, textContainer);
        go.Scale = Vector2.One;
        var txt = go.Text ?? go.SetText("", 24);
        var created = new FloatingText { go = go, txt = txt };
        floatingTexts.Add(created);
        return created;
    }

    /// <summary>
    /// Gives a copied manager its own list, so that it does not drive or reuse the original's
    /// entries.
    /// </summary>
    protected override void OnInstantiated(Component original) => floatingTexts = new List<FloatingText>();
}

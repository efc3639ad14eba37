using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Writes a log line whenever one of a scene's dialogs or panels comes into view, with the
/// headline it shows, so a session's log tells what the player was shown. Headlines are the
/// screen's fixed texts or the server's words, never anything typed.
/// </summary>
public sealed class PanelTrace : Component
{
    private static readonly string[] HeadlineNames = ["shouting", "warnerHead", "popupDesc", "warnerDetail"];

    /// <summary>The layer whose direct children are the panels.</summary>
    public Widget layer = null!;

    private readonly HashSet<Widget> shown = new();

    protected override void Update()
    {
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var panel = layer.GetChild(i);
            bool visible = panel.ActiveInHierarchy && panel.Scale.X > 0 && panel.Scale.Y > 0;
            if (!visible)
            {
                shown.Remove(panel);
                continue;
            }
            if (!shown.Add(panel)) continue;
            string headline = HeadlineNames.Select(n => panel.Find(n)?.Text?.Value).FirstOrDefault(t => !string.IsNullOrEmpty(t)) ?? "";
            App.Log(headline.Length > 0 ? $"panel shown: {panel.Name}: {headline.ReplaceLineEndings(" ")}" : $"panel shown: {panel.Name}");
        }
    }
}

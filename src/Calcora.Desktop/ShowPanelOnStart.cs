using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>For pictures of the game screen (--show): opens the menu, the exchange panel or the
/// rules once the game is on the screen.</summary>
public sealed class ShowPanelOnStart : Component
{
    public static readonly string[] Panels = ["menu", "exchange", "rules", "unseen"];

    public string Panel { get; set; } = "";

    protected override void Update()
    {
        var cx = App.FindComponent<Calcora.Client.Calcora>();
        if (cx == null || !cx.havingGame) return;
        switch (Panel)
        {
            case "menu": cx.openMenu(); break;
            case "exchange": cx.openExchange(); break;
            case "rules": cx.openRule(); break;
            case "unseen": cx.openTileFrequency(); break;
        }
        Widget.Destroy();
    }
}

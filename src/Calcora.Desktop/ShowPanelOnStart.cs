using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>For pictures (--show): opens the game screen's menu, exchange panel, rules or unseen
/// tiles (or presses Play) once the game is on the screen, a login form other than the sign-in, a lobby tab or the
/// level chooser of a game against the computer.</summary>
public sealed class ShowPanelOnStart : Component
{
    private static readonly string[] GamePanels = ["menu", "exchange", "rules", "unseen", "play"];
    private static readonly string[] LoginForms = ["register", "forgot"];
    private static readonly string[] LobbyTabs = ["games", "players", "friends", "search", "profile"];
    private const string ComputerChooser = "computer";

    public static readonly string[] Panels = [.. GamePanels, .. LoginForms, .. LobbyTabs, ComputerChooser];

    public string Panel { get; set; } = "";

    protected override void Update()
    {
        if (Panel == ComputerChooser)
        {
            if (App.FindComponent<LobbyProgressGame>() is not { } games) return;
            games.openComputerChooser();
        }
        else if (Array.IndexOf(LobbyTabs, Panel) is var tab and >= 0)
        {
            if (App.FindComponent<Client.LobbyTabs>() is not { } tabs) return;
            tabs.buttons[tab].Click();
        }
        else if (LoginForms.Contains(Panel))
        {
            if (Register.getInst() is not { } login) return;
            if (Panel == "register") login.showForm(login.registerPanel);
            else login.openForgotRequest();
        }
        else if (!ShowGamePanel()) return;
        Widget.Destroy();
    }

    private bool ShowGamePanel()
    {
        var cx = App.FindComponent<Calcora.Client.Calcora>();
        if (cx == null || !cx.havingGame) return false;
        switch (Panel)
        {
            case "menu": cx.openMenu(); break;
            case "exchange": cx.openExchange(); break;
            case "rules": cx.openRule(); break;
            case "unseen": cx.openTileFrequency(); break;
            case "play": cx.submitPlay(); break;
        }
        return true;
    }
}

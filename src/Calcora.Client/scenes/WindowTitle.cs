using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The window's title for what is shown: whose move it is in a game, what waits in the lobby.</summary>
public static class WindowTitle
{
    public const string Plain = "Calcora";

    public static string of(App app) =>
        app.FindComponent<Calcora>()?.turnTitle()
        ?? app.FindComponent<LobbyWaiting>()?.windowTitle()
        ?? Plain;
}

using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Every scene the program can open by name.</summary>
public static class SceneCatalog
{
    public static void Register(App app, string dataDir, ClientServices services)
    {
        app.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
        CalcoraScene.Register(app, services, dataDir);
        var settings = services.Settings;
        LoginScene.Register(app, services, a => DesktopSocial.Create(a, settings.Social), a => new HouseBannerAds(a));
        LobbyScene.Register(app, services);
    }

    /// <summary>Scenes with an arrangement for windows wider than tall; the others keep the
    /// portrait canvas, pillarboxed in such a window.</summary>
    public static bool HasLandscape(string scene) => LandscapeFrom(scene) != null;

    /// <summary>The narrowest window shape (width over height) a scene's landscape arrangement
    /// takes; squarer windows keep its portrait canvas. Null for a scene without one.</summary>
    public static float? LandscapeFrom(string scene) => scene switch
    {
        NAM.CALCORA_SCENE => 1f,
        NAM.LOGIN_SCENE => LoginScene.LANDSCAPE_FROM,
        NAM.LOBBY_SCENE => LobbyScene.LANDSCAPE_FROM,
        _ => null,
    };
}

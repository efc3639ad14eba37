using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Every scene the program can open by name.</summary>
public static class SceneCatalog
{
    public static void Register(App app, string dataDir)
    {
        app.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
        CalcoraScene.Register(app, dataDir);
        var settings = ClientSettings.Load(dataDir, app.Services.Log);
        LoginScene.Register(app, settings, a => DesktopSocial.Create(a, settings.Social), a => new HouseBannerAds(a));
        LobbyScene.Register(app);
    }
}

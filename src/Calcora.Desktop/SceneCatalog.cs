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
        LobbyScene.Register(app);
    }
}

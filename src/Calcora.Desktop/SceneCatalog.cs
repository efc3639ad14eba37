using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Every scene the program can open by name.</summary>
public static class SceneCatalog
{
    public static void Register(App app)
    {
        app.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
    }
}

using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Runs the social client's requests; it lives on its own object of the current scene.</summary>
public sealed class SocialTasks : Component
{
    public const string OBJECT_NAME = "SocialTasks";

    public static SocialTasks For(App app) =>
        app.Find(OBJECT_NAME)?.GetComponent<SocialTasks>() ?? app.CreateRoot(OBJECT_NAME).AddComponent<SocialTasks>();
}

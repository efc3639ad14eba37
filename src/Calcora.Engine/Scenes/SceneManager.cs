namespace Calcora.Engine;

/// <summary>
/// Scenes by name. Loading one destroys every top-level widget except those kept with
/// <see cref="App.DontDestroyOnLoad"/>, then runs the scene's builder.
/// </summary>
public sealed class SceneManager(App app)
{
    private readonly Dictionary<string, Action<App>> builders = [];
    private string? pending;
    private bool loading;

    /// <summary>The name of the scene shown now, or "" before the first load.</summary>
    public string CurrentScene { get; private set; } = "";

    /// <summary>Raised with the scene's name just before its builder runs (the desktop host sizes its canvas here).</summary>
    public event Action<string>? Loading;

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Registers the builder that creates the scene's widgets and controllers.</summary>
    public void Register(string name, Action<App> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Loads a scene. Asked for during a frame, it happens at the end of that frame, so the code
    /// that asked runs to its end first; outside a frame it happens at once.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        pending = name;
        if (!app.InFrame) ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (loading) return;
        loading = true;
        try
        {
            while (pending != null)
            {
                var name = pending;
                pending = null;
                Load(name);
            }
        }
        finally
        {
            loading = false;
        }
    }

    private void Load(string name)
    {
        app.MakeCurrent();
        app.Events.Reset();
        foreach (var root in app.Roots.ToArray())
        {
            if (!root.SurvivesSceneLoad) root.Destroy();
        }
        CurrentScene = name;
        Loading?.Invoke(name);
        app.BeginBuild();
        try
        {
            builders[name](app);
            app.Log($"scene {name} loaded");
        }
        catch (Exception e)
        {
            app.Log($"building scene {name} failed: {e}");
        }
        finally
        {
            app.EndBuild();
        }
    }
}

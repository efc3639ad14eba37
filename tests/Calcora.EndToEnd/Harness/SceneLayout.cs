using System.Numerics;
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.EndToEnd;

/// <summary>
/// Where a scene's widgets are on the program's canvas: the same scene built by the client's own
/// layout code in a headless app of the canvas size, read back as canvas points (origin top-left,
/// y down) for the window to be clicked at. Nothing here runs a frame or talks to a server.
/// </summary>
public sealed class SceneLayout
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    private readonly HeadlessHost host;

    private SceneLayout(HeadlessHost host) => this.host = host;

    /// <summary>
    /// Builds a scene with the given builder on a fresh headless canvas; with <paramref name="frames"/>
    /// its controllers start and draw what they were handed, handed the program's services as the
    /// program hands them. Requests go nowhere: the services answer every post with 404 unless
    /// given others. The games against the computer are those kept in <paramref name="computerGames"/>.
    /// </summary>
    public static SceneLayout Of(string scene, Action<App, ClientServices> build, Action<App>? prepare = null,
        AppServices? services = null, int frames = 0, string? computerGames = null)
    {
        var host = new HeadlessHost(CanvasWidth, CanvasHeight, services);
        host.App.MakeCurrent();
        var log = host.App.Services.Log;
        var server = new ServerApi(new ServerConfig { BaseAddress = "http://127.0.0.1:9/" }, host.App.Services);
        var clientServices = ClientServices.InMemory(log, server, computerGames: new ComputerGameStore(computerGames, log));
        prepare?.Invoke(host.App);
        host.App.Scenes.Register(scene, app => build(app, clientServices));
        host.LoadScene(scene);
        host.RunFrames(frames);
        return new SceneLayout(host);
    }

    public static SceneLayout Login() =>
        Of(NAM.LOGIN_SCENE, (app, services) => LoginScene.Build(app, services, null, null));

    public App App => host.App;

    public void RunFrames(int count)
    {
        host.App.MakeCurrent();
        host.RunFrames(count);
    }

    /// <summary>The widget of that name, under the named ancestor when one is given.</summary>
    public Widget Widget(string name, string? under = null)
    {
        var scope = under == null ? null : host.App.Find(under, includeInactive: true)
            ?? throw new InvalidOperationException($"no widget \"{under}\" in the scene");
        var widget = scope != null ? scope.Find(name) : host.App.Find(name, includeInactive: true);
        return widget ?? throw new InvalidOperationException($"no widget \"{name}\"{(under != null ? " under " + under : "")} in the scene");
    }

    /// <summary>Shows a panel the scene builds folded away (scale 0), as the program does before it is clicked at.</summary>
    public SceneLayout Unfold(string name)
    {
        Widget(name).Scale = Vector2.One;
        return this;
    }

    /// <summary>The centre of a widget in canvas pixels, origin top-left, y down.</summary>
    public Vector2 Center(string name, string? under = null) => ToTopLeft(Widget(name, under).WorldRect.Center);

    public static Vector2 ToTopLeft(Vector2 worldPoint) => new(worldPoint.X, CanvasHeight - worldPoint.Y);
}

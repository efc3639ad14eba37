using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Puts the program together: services, the app and its scenes, the window, the frame loop.</summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options, string dataDir, string assetsRoot)
    {
        var services = DesktopServices.Create(dataDir, AppVersion.Text);
        using var logFile = services.Log as IDisposable;
        var log = services.Log;
        log.Write($"calcora {services.Version} starting; data in {dataDir}");
        using var server = GameServerLink.Open(options.ServerUrl, dataDir, log);

        var app = new App(services);
        server.Install(app);
        SceneCatalog.Register(app, dataDir);
        var scene = options.Solo ? NAM.CALCORA_SCENE : options.Scene;
        if (!app.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"calcora: no scene named \"{scene}\"; known: {string.Join(", ", app.Scenes.Names)}");
            return 2;
        }

        RaylibWindow window;
        try
        {
            window = new RaylibWindow(options.WindowWidth, options.WindowHeight, assetsRoot, log.Write,
                options.ScreenshotFile, options.Frames);
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException)
        {
            Console.Error.WriteLine($"calcora: {e.Message}");
            return 1;
        }

        using (window)
        {
            app.TextMeasurer = window.TextMeasurer;
            // Each scene is laid out on a canvas sized from the window as it is when the scene loads.
            app.Scenes.Loading += _ => window.SizeCanvas(app);
            // The game scene opens the solo game, as the lobby's solo row does.
            if (scene == NAM.CALCORA_SCENE) CalcoraScene.OpenSolo(app);
            // A development shortcut: the lobby as the offline entry opens it.
            else if (scene == NAM.LOBBY_SCENE) LobbyScene.OpenOffline(app);
            else app.Scenes.LoadScene(scene);
            try
            {
                new EngineHost(app, window).Run();
            }
            catch (IOException e)
            {
                // Only the screenshot writes files from the frame loop; report it and fail.
                Console.Error.WriteLine($"calcora: {e.Message}");
                return 1;
            }
        }

        log.Write("calcora closing");
        return 0;
    }
}

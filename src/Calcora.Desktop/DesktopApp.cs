using Calcora.Client;
using Calcora.Computer;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Puts the program together: services, the app and its scenes, the window, the frame loop.</summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options, string dataDir, string assetsRoot, string? movedNote = null)
    {
        var services = DesktopServices.Create(dataDir, AppVersion.Text);
        using var logFile = services.Log as IDisposable;
        var log = services.Log;
        log.Write($"calcora {services.Version} starting; data in {dataDir}");
        if (movedNote != null) log.Write(movedNote);
        using var server = GameServerLink.Open(options.ServerUrl, dataDir, log);

        // Compiles the computer player's search while the player is still on the first screens.
        EngineWarmUp.Start().ContinueWith(warm => log.Write(warm.IsFaulted
            ? "computer player warm-up failed: " + warm.Exception!.GetBaseException().Message
            : $"computer player warmed up in {EngineWarmUp.Elapsed.TotalMilliseconds:F0} ms"), TaskScheduler.Default);
        var app = new App(services);
        var settings = ClientSettings.Load(dataDir, log);
        settings.Diagnostics = options.Diagnostics;
        var clientServices = new ClientServices(
            server.CreateApi(services),
            new ComputerGameStore(dataDir, log),
            new Notices(log),
            settings,
            TimeProvider.System);
        // Moves and lobby changes come pushed from the server's hub while a user is signed in.
        clientServices.Server?.EnablePush(app);
        SceneCatalog.Register(app, dataDir, clientServices);
        var scene = options.Solo || options.ComputerGame != null || options.GuideStepsDone != null ? NAM.CALCORA_SCENE : options.Scene;
        if (!app.Scenes.Has(scene))
        {
            UserMessage.Error($"calcora: no scene named \"{scene}\"; known: {string.Join(", ", app.Scenes.Names)}");
            return 2;
        }

        using var signal = new ShutdownSignal();
        var prefs = services.Preferences;
        // One run with a fixed size (or a picture or timing to take) leaves the remembered window alone.
        var remember = options.WindowWidth == null && options.ScreenshotFile == null && options.FrameStats == 0;
        var windowOptions = new WindowOptions(
            options.WindowWidth is { } w && options.WindowHeight is { } h ? (w, h) : null,
            remember ? WindowPlacement.Parse(prefs.GetString(WindowPlacement.PreferenceKey)) : null,
            options.ScreenshotFile,
            options.Frames,
            options.FrameStats > 0 ? new FrameStats(options.FrameStats) : null,
            signal);

        RaylibWindow window;
        try
        {
            window = new RaylibWindow(windowOptions, clientServices.Notices, assetsRoot, log.Write);
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException)
        {
            UserMessage.Error($"calcora: {e.Message}");
            return 1;
        }

        using (window)
        using (var sounds = new RaylibSoundPlayer(assetsRoot, log.Write))
        {
            services.Sounds = sounds;
            app.TextMeasurer = window.TextMeasurer;
            // Each scene is laid out on a canvas sized from the window as it is when the scene loads.
            app.Scenes.Loading += name => window.SizeCanvas(app, SceneCatalog.LandscapeFrom(name));
            // The game scene opens the solo game, as the lobby's solo row does.
            if (options.GuideStepsDone is { } stepsDone) Client.Calcora.openHowToPlay(app, NAM.LOGIN_SCENE, stepsDone);
            else if (options.ComputerGame is { } computerGame) CalcoraScene.OpenComputerGame(app, computerGame);
            else if (scene == NAM.CALCORA_SCENE) CalcoraScene.OpenSolo(app);
            // A development shortcut: the lobby as the offline entry opens it.
            else if (scene == NAM.LOBBY_SCENE) LobbyScene.OpenOffline(app);
            else app.Scenes.LoadScene(scene);
            // Tiles go down before a panel opens, so "--show play" plays them.
            if (options.Place.Count > 0) app.CreateRoot("PlaceTiles").AddComponent<PlaceTilesOnStart>(c => c.Tiles = options.Place);
            if (options.ShowPanel is { } panel) app.CreateRoot("ShowPanel").AddComponent<ShowPanelOnStart>(c => c.Panel = panel);
            try
            {
                var host = new EngineHost(app, window);
                try
                {
                    host.Run();
                }
                finally
                {
                    log.Write($"frames: {host.FramesRun} run, {host.FramesDrawn} drawn");
                }
            }
            catch (IOException e)
            {
                // Only the screenshot writes files from the frame loop; report it and fail.
                UserMessage.Error($"calcora: {e.Message}");
                return 1;
            }

            if (signal.Received is { } received) log.Write($"{received} received: closing as the window's close button does");
            if (remember) prefs.SetString(WindowPlacement.PreferenceKey, window.Placement.Format());
        }

        log.Write("calcora closing");
        return 0;
    }
}

using System.Numerics;
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.EndToEnd;

/// <summary>
/// The game screen a program shows, rebuilt headless from the same state (the solo save in the
/// program's preferences, or the server's record of an online game for that player): where its
/// board cells, rack and tray tiles and commands are, and what its rack and tray hold.
/// </summary>
public sealed class GameScreenView
{
    private GameScreenView(SceneLayout layout)
    {
        Layout = layout;
        Screen = layout.App.FindComponent<global::Calcora.Client.Calcora>()
            ?? throw new InvalidOperationException("the game screen did not build");
    }

    public SceneLayout Layout { get; }
    public global::Calcora.Client.Calcora Screen { get; }

    /// <summary>The desktop program's preferences file in its data folder.</summary>
    private const string PreferencesFileName = "preferences.json";

    /// <summary>The solo game as the program's saved state draws it.</summary>
    public static GameScreenView Solo(string programDataDir, LoginData? user)
    {
        // A copy, so the headless screen never writes the program's own file.
        var copy = Path.Combine(SuiteWork.NewFolder("solo-view"), PreferencesFileName);
        File.Copy(Path.Combine(programDataDir, PreferencesFileName), copy);
        var log = new MemoryLog();
        var services = new AppServices
        {
            Preferences = new JsonFilePreferences(copy, log),
            Credentials = new MemoryCredentialStore(),
            Http = new MemoryHttpFormClient(),
            Log = log,
            Browser = new RecordingBrowser(),
        };
        return Build(services, passing =>
        {
            passing.gameTurn = new GameTurn { opponentId = -100 };
            passing.userData = user;
        });
    }

    /// <summary>An online game as the server's record of it draws it for this player.</summary>
    public static GameScreenView Online(GameTurn record, LoginData user) =>
        Build(AppServices.InMemory(), passing =>
        {
            passing.gameTurn = record;
            passing.userData = user;
        });

    /// <summary>A game against the computer as the program's saved file of it draws it.</summary>
    public static GameScreenView Computer(string programDataDir, string gameId)
    {
        string copy = CopyComputerGames(programDataDir);
        return Build(AppServices.InMemory(), passing => passing.computerGameId = gameId, computerGames: copy);
    }

    /// <summary>The guided first game with its first <paramref name="stepsDone"/> steps played, as the program shows it then.</summary>
    public static GameScreenView Guided(int stepsDone) =>
        Build(AppServices.InMemory(), passing =>
        {
            passing.guided = true;
            passing.guideStepsDone = stepsDone;
        });

    /// <summary>Where the tile the step wants is: the first rack or tray slot that holds it.</summary>
    public Vector2 TileOf(string tile) =>
        Rack.Contains(tile) ? RackTile(Rack.ToList().IndexOf(tile)) : TrayTile(Tray.ToList().IndexOf(tile));

    /// <summary>A copy of the program's games against the computer, so a headless screen never writes the program's own files.</summary>
    public static string CopyComputerGames(string programDataDir)
    {
        string copy = SuiteWork.NewFolder("computer-view");
        string from = Path.Combine(programDataDir, ComputerGameStore.FolderName);
        string to = Path.Combine(copy, ComputerGameStore.FolderName);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*" + ComputerGameStore.Extension))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return copy;
    }

    private static GameScreenView Build(AppServices services, Action<PassingData> fill, string? computerGames = null) =>
        new(SceneLayout.Of(NAM.CALCORA_SCENE, (app, clientServices) => CalcoraScene.Build(app, null, clientServices),
            prepare: app => fill(PassingData.Create(app)), services: services, frames: 2, computerGames: computerGames));

    public IReadOnlyList<string> Rack => Screen.myRack;
    public IReadOnlyList<string> Tray => Screen.operaSet;
    public List<string> Board => Screen.fixedBoard;

    public Vector2 Cell(int cell) => Layout.Center(NAM.tile_ + cell);

    public Vector2 RackTile(int slot) => Layout.Center($"{slot}_{Rack[slot]}");

    public Vector2 TrayTile(int slot) => Layout.Center($"{slot}@{Tray[slot]}");

    /// <summary>A command of the bar at the bottom: 0 Leave, 1 Take Back, 2 Exch./Pass, 3 Menu, 4 Play.</summary>
    public Vector2 Command(int index) => Layout.Center("ib" + index, under: NAM.BOTTOM_BAR);

    public Vector2 Button(string name) => Layout.Center(name);
}

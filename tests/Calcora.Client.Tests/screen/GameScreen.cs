using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>
/// A headless game screen: the scene registered with services in memory (a server client at
/// <paramref name="server"/> when given), a solo game opened, frames run.
/// </summary>
public sealed class GameScreen : IDisposable
{
    private readonly IDisposable random;

    public GameScreen(int width = 1080, int height = 1920, string? save = null, int seed = 7, string? dataFolder = null,
        GameTurn? online = null, LoginData? user = null, ComputerGame? computer = null, string? server = null)
    {
        random = GameRandom.Use(new Random(seed));
        Host = new HeadlessHost(width, height);
        var log = Host.App.Services.Log;
        Services = ClientServices.InMemory(log,
            server == null ? null : new ServerApi(new ServerConfig { BaseAddress = server }, Host.App.Services),
            computerGames: new ComputerGameStore(dataFolder, log));
        CalcoraScene.Register(Host.App, Services, dataFolder);
        if (save != null) Host.App.Services.Preferences.SetString(NAM.SOLO_SAVE, save);
        Host.App.MakeCurrent();
        if (computer != null)
        {
            // The game is kept in dataFolder (in memory without one), as the lobby saves it before opening it.
            Services.ComputerGames.Save(computer);
            var passing = PassingData.Create(Host.App);
            passing.userData = user;
            passing.computerGameId = computer.Id;
            Host.App.Scenes.LoadScene(NAM.CALCORA_SCENE);
        }
        else if (online == null)
        {
            CalcoraScene.OpenSolo(Host.App);
        }
        else
        {
            var passing = PassingData.Create(Host.App);
            passing.gameTurn = online;
            passing.userData = user;
            Host.App.Scenes.LoadScene(NAM.CALCORA_SCENE);
        }
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }
    public ClientServices Services { get; }
    public App App => Host.App;
    /// <summary>
    /// Looked up at each read, so the game scene has to be the one loaded.
    /// </summary>
    public Calcora Cx => Host.App.FindComponent<Calcora>()!;
    public string Save => App.Services.Preferences.GetString(NAM.SOLO_SAVE);
    public MemoryLog Log => Host.Log!;

    /// <summary>A tile widget of the board panel by name (rack "s_v", tray "k@v", placed "c$v").</summary>
    public Widget? Tile(string name) => Cx.findTile(name);

    /// <summary>Screen point (origin bottom-left) of the centre of board cell c.</summary>
    public (float x, float y) CellPoint(int c)
    {
        var p = Cx.parentPanel.LocalToScreen(new System.Numerics.Vector2(Cx.layout.cellPosition(c).X, Cx.layout.cellPosition(c).Y));
        return (p.X, p.Y);
    }

    public (float x, float y) Centre(Widget w) => (w.WorldPosition.X, w.WorldPosition.Y);

    public void DragTo(Widget tile, float x, float y)
    {
        var (fx, fy) = Centre(tile);
        Host.Drag(fx, fy, x, y);
    }

    public void DragToCell(Widget tile, int cell)
    {
        var (x, y) = CellPoint(cell);
        DragTo(tile, x, y);
    }

    public void Click(Button button) => Host.Click(button.Widget);

    public void Dispose() => random.Dispose();
}

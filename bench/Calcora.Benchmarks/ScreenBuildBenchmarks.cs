using BenchmarkDotNet.Attributes;
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Benchmarks;

/// <summary>
/// The game screen's build (`settingGame`: every widget of the board area, rebuilt after each
/// turn) on a mid-game online record, headless on the 1080 x 1920 canvas, beside building an
/// empty scene (one root widget) on the same engine, so the figure reads as the screen's own cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScreenBuildBenchmarks
{
    private const string EmptyScene = "Empty";

    private HeadlessHost gameHost = null!;
    private HeadlessHost emptyHost = null!;
    private global::Calcora.Client.Calcora screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        gameHost = Host();
        var server = new ServerApi(new ServerConfig { BaseAddress = "http://127.0.0.1:9/" }, gameHost.App.Services);
        CalcoraScene.Register(gameHost.App, ClientServices.InMemory(gameHost.App.Services.Log, server));
        var passing = PassingData.Create(gameHost.App);
        passing.gameTurn = MidGame();
        passing.userData = new LoginData { userId = 1, username = "ann@example.com" };
        gameHost.LoadScene(NAM.CALCORA_SCENE);
        gameHost.RunFrames(2);
        screen = gameHost.App.FindComponent<global::Calcora.Client.Calcora>()
            ?? throw new InvalidOperationException("the game screen did not build");

        emptyHost = Host();
        emptyHost.App.Scenes.Register(EmptyScene, app => app.CreateRoot("Empty").StretchToParent());
    }

    [Benchmark(Baseline = true)]
    public void BuildEmptyScene() => emptyHost.LoadScene(EmptyScene);

    [Benchmark]
    public void settingGame()
    {
        gameHost.App.MakeCurrent();
        screen.settingGame();
    }

    private static HeadlessHost Host()
    {
        var services = new AppServices
        {
            Preferences = new MemoryPreferences(),
            Credentials = new MemoryCredentialStore(),
            Http = new MemoryHttpFormClient(),
            Log = new DiscardLog(),
            Browser = new RecordingBrowser(),
        };
        var host = new HeadlessHost(1080, 1920, services);
        host.App.MakeCurrent();
        return host;
    }

    /// <summary>The seventh move of a self-played game, as the server's record gives it to the player to move.</summary>
    private static GameTurn MidGame()
    {
        var position = ComputerSearchPositions.All.First(p => p.Name == "game 2, move 7");
        var bag = Enumerable.Range(0, 40).Select(i => (i % 21).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var turn = new GameTurn
        {
            gameId = 1,
            turn = 7,
            currentPlayer = 1,
            player1Id = 1,
            player2Id = 2,
            player1Name = "ann@example.com",
            player2Name = "bob@example.com",
            score1 = 61,
            score2 = 48,
            remainBagAmount = bag.Count,
            playerPlay = "14",
        };
        turn.boardList = position.BoardCells();
        turn.rack1List = position.RackTiles();
        turn.rack2List = ["", "", "", "", "", ""];
        turn.remainOpera1List = position.TrayTiles();
        turn.remainOpera2List = position.TrayTiles();
        turn.remainBagList = bag;
        turn.highlightTurnList = [];
        turn.listToString();
        return turn;
    }

    private sealed class DiscardLog : ILog
    {
        public void Write(string line)
        {
        }
    }
}

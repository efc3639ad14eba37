using BenchmarkDotNet.Attributes;
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Benchmarks;

/// <summary>
/// What one lobby poll may cost within a frame: reading a reply of 100 rows, then rebuilding
/// the players list or the games list from it, as the pages do when the list changed, and
/// the frame that lays the list out and lets the old rows go. A poll without change only
/// reads and compares. The lobby is the real scene on a headless host, with a player signed in.
/// </summary>
[MemoryDiagnoser]
public class LobbyListBenchmarks
{
    private const int Rows = 100;
    private const int UserId = 1;

    private readonly JsonReader json = new();
    private HeadlessHost host = null!;
    private LobbyGameRequest players = null!;
    private LobbyProgressGame games = null!;
    private string playersReply = "";
    private string gamesReply = "";

    [GlobalSetup]
    public void Setup()
    {
        // Requests are never answered, so the pages' own polls stay in flight and build nothing.
        host = new HeadlessHost(1080, 1920, AppServices.InMemory(new MemoryHttpFormClient()));
        var api = new ServerApi(new ServerConfig { BaseAddress = "http://127.0.0.1:9/" }, host.App.Services);
        LobbyScene.Register(host.App, ClientServices.InMemory(host.App.Services.Log, api));
        var passing = PassingData.Create(host.App);
        passing.userData = new LoginData { userId = UserId, username = "ann", email = "ann@example.com", avatar = "a3", change_name = 1 };
        host.LoadScene(NAM.LOBBY_SCENE);
        host.RunFrames(2);
        players = host.App.FindComponent<LobbyGameRequest>()!;
        games = host.App.FindComponent<LobbyProgressGame>()!;

        playersReply = """{"friendList":"","onlineTotal":101,"data":[""" + string.Join(",", Enumerable.Range(0, Rows).Select(i =>
            $$"""{"userId":{{i + 2}},"username":"player{{i}}@example.com","avatar":"a{{i % 50}}","online":{{(i % 10 == 0 ? 0 : 1)}},"friend":{{(i % 3 == 0 ? 1 : 0)}},"added":0,"gameId":0,"type":0}""")) + "]}";
        gamesReply = """{"friendList":"","onlineTotal":0,"data":[""" + string.Join(",", Enumerable.Range(0, Rows).Select(i =>
            $$"""{"gameId":{{i + 1}},"turn":{{i % 30 + 1}},"currentPlayer":{{i % 2 + 1}},"player1Id":{{UserId}},"player2Id":{{i + 2}},"player1Name":"ann@example.com","player2Name":"player{{i}}@example.com","avatar1":"a3","avatar2":"a{{i % 50}}","playerPlay":"3 x 4 = 12","submitTime":"Thursday/2026/12/24 08:00:00","status":{{(i % 7 == 0 ? 1 : 0)}},"board":"{{new string(',', 224)}}"}""")) + "]}";

        // The lists as a first poll left them, for the poll without change to compare with.
        players.rebuild(Read(playersReply).data);
        games.drawGames(Read(gamesReply).data, UserId);
        host.RunFrame();
    }

    private FriendList Read(string reply)
    {
        json.TryRead<FriendList>(reply, out var list);
        return list!;
    }

    [Benchmark(Baseline = true)]
    public int ReadPlayersReply() => Read(playersReply).data.Count;

    [Benchmark]
    public int PlayersPollWithoutChange()
    {
        host.App.MakeCurrent();
        var list = Read(playersReply);
        return LobbyGameRequest.haveUpdate("bench", list.data, players.oldData) ? -1 : list.data.Count;
    }

    [Benchmark]
    public int FrameWithoutPoll()
    {
        host.RunFrame();
        return 0;
    }

    [Benchmark]
    public int RebuildPlayers()
    {
        host.App.MakeCurrent();
        players.rebuild(Read(playersReply).data);
        host.RunFrame();
        return players.onlinerContent.ChildCount;
    }

    [Benchmark]
    public int ReadGamesReply() => Read(gamesReply).data.Count;

    [Benchmark]
    public int RebuildGames()
    {
        host.App.MakeCurrent();
        games.drawGames(Read(gamesReply).data, UserId);
        host.RunFrame();
        return games.ContentPanel.ChildCount;
    }
}

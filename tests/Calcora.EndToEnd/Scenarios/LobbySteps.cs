using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>The lobby as a player works it: tabs, and the buttons of the rows its lists show.</summary>
public static class LobbySteps
{
    public const string GamesTab = "progressGameTab";
    public const string PlayersTab = "requestGameTab";

    public static void OpenSolo(GameProgram program)
    {
        OpenTab(program, GamesTab);
        program.Click(LobbyView.For(null).SoloPlay());
    }

    public static void OpenTab(GameProgram program, string tab) => program.Click(LobbyView.For(null).Tab(tab));

    /// <summary>
    /// A player with the name the server made up is invited to choose one after each sign-in:
    /// the suite's players keep theirs ("Later", by the Escape key).
    /// </summary>
    public static void PutNameInvitationAway(GameProgram program)
    {
        // Read without moving on: the lists' first lines come meanwhile and later steps wait for them.
        var limit = TimeSpan.FromSeconds(30);
        program.Log.WaitFor("lobby: name invitation shown", limit, consume: false);
        program.Key("Escape");
        program.Log.WaitFor("lobby: name invitation put away", limit, consume: false);
    }

    /// <summary>Waits until the players tab lists at least that many online players and game requests.</summary>
    public static void AwaitPlayers(GameProgram program, int online, int requests) =>
        program.WaitFor(@"lobby: (\d+) players online, (\d+) game requests", TimeSpan.FromSeconds(20),
            m => int.Parse(m.Groups[1].Value) >= online && int.Parse(m.Groups[2].Value) >= requests);

    /// <summary>
    /// Waits until the players list as last drawn holds at least these rows, whether it was drawn
    /// so before this step or is drawn so later (a list that did not change is not drawn again).
    /// </summary>
    public static void AwaitPlayersShown(GameProgram program, int online, int requests)
    {
        var drawn = new System.Text.RegularExpressions.Regex(@"lobby: (\d+) players online, (\d+) game requests");
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var last = program.Log.Lines().Select(l => drawn.Match(l)).LastOrDefault(m => m.Success);
            if (last != null && int.Parse(last.Groups[1].Value) >= online && int.Parse(last.Groups[2].Value) >= requests) return;
            if (DateTime.UtcNow > end) throw new TimeoutException($"the players list never showed {online} online and {requests} requests\n{program.Log.Tail()}");
            Thread.Sleep(200);
        }
    }

    /// <summary>Presses the row's main button ("Match" or "Accept") of the player's row the server lists now.</summary>
    public static void PressPlayerRow(GameProgram program, ServerClient server, Func<Data, bool> which)
    {
        var rows = server.Post<FriendList>("get_onliner", ("userId", Id(server)))!.data;
        var row = LobbyView.For(server.User).PlayersRow(rows, which);
        program.Click(LobbyView.CenterOf(row.GetComponent<PlayerBadge>()!.positive.Widget));
    }

    /// <summary>The game's row of the games tab as the server lists it now: its "Play" button and a point of its background.</summary>
    public static (System.Numerics.Vector2 Play, System.Numerics.Vector2 Background) GameRow(ServerClient server, int gameId)
    {
        var rows = server.Post<FriendList>("get_progress_game", ("userId", Id(server)))!.data;
        var row = LobbyView.For(server.User).GamesRow(rows, server.User!.userId, gameId);
        var game = row.GetComponent<ProgressGame>()!;
        // Between the texts and the buttons only the row's own colour shows.
        float x = (game.username.WorldRect.XMax + game.continue_.Widget.WorldRect.XMin) / 2;
        var background = SceneLayout.ToTopLeft(new System.Numerics.Vector2(x, game.bg.WorldRect.Center.Y));
        return (LobbyView.CenterOf(game.continue_.Widget), background);
    }

    private static string Id(ServerClient server) => server.User!.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

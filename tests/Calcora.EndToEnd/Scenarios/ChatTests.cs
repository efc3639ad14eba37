using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>
/// Two players talk during a game: one writes from the game menu's chat, the other sees the
/// unread dot, reads and answers; back in the lobby the first sees the next message counted
/// on the game's row.
/// </summary>
[Collection(WindowsCollection.Name)]
public sealed class ChatTests(WindowsFixture suite)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static void OpenChat(Seat seat, GameScreenView view, int gameId)
    {
        seat.Program.Click(view.Command(GameSteps.Menu));
        seat.Program.WaitFor("panel shown: menuPanel");
        seat.Program.Screenshot("chat-menu");
        seat.Program.Click(view.Button("menuChat"));
        seat.Program.WaitFor($"chat: panel opened for game {gameId}");
    }

    [Fact]
    public void Two_players_chat_during_a_game_and_the_unread_count_shows_on_the_other_row()
    {
        using var server = ServerProcess.Start(name: "chat-server");
        using var players = TwoPlayers.SignIn(suite, "chat", server);
        var (seatA, seatB) = (players.First, players.Second);
        var (programA, programB, serverOfA) = (seatA.Program, seatB.Program, seatA.Server);
        int gameId = ChallengeSteps.Meet(challenger: seatA, accepter: seatB);
        var table = new OnlineTable(seatA, seatB, gameId);
        var viewA = GameScreenView.Online(table.Record(seatA), seatA.User);
        var viewB = GameScreenView.Online(table.Record(seatB), seatB.User);

        // A writes with the keyboard: the panel has the field's focus, Enter sends.
        OpenChat(seatA, viewA, gameId);
        programA.Type("Good luck, have fun");
        programA.Key("Return");
        programA.WaitFor("chat: message of 19 characters sent");
        programA.WaitFor("chat: 1 messages shown", Patience);

        // B's menu shows the unread dot; opening the chat reads it and B answers with a phrase.
        programB.WaitFor($"chat: game {gameId}, 1 unread", Patience);
        programB.Screenshot("chat-unread-dot");
        OpenChat(seatB, viewB, gameId);
        programB.WaitFor($"chat: game {gameId}, 0 unread", Patience);
        programB.Click(viewB.Button("chatPhrase0"));
        programB.WaitFor("chat: message of 10 characters sent");
        programA.WaitFor("chat: 2 messages shown", Patience);
        programA.Screenshot("chat-panel");
        programB.Screenshot("chat-panel-answered");
        // Muted, the panel shows none of the game's messages until unmuted (kept on the device).
        programB.Click(viewB.Button("chatMute"));
        programB.WaitFor($"chat: game {gameId} muted");
        programB.Screenshot("chat-muted");
        programB.Click(viewB.Button("chatMute"));
        programB.WaitFor($"chat: game {gameId} unmuted");

        // A leaves for the lobby; B's next message is counted on A's row of the game.
        programA.Key("Escape");
        programA.Click(viewA.Command(GameSteps.Leave));
        programA.WaitFor("panel shown: warner");
        programA.Click(viewA.Button("warnerYes"));
        programA.WaitFor("scene Lobby loaded");
        LobbySteps.OpenTab(programA, LobbySteps.GamesTab);
        programA.WaitFor($"lobby: game {gameId} listed", Patience);
        programB.Type("Back tomorrow");
        programB.Key("Return");
        programB.WaitFor("chat: message of 13 characters sent");
        programA.WaitFor($"lobby: game {gameId} has 1 unread messages", Patience);
        programA.Screenshot("chat-unread-row");

        var stored = serverOfA.Post<ChatReply>("get_chat", ("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("after", "0"), ("read", "0"))!;
        Assert.Equal(["Good luck, have fun", "Good luck!", "Back tomorrow"], stored.data.Select(m => m.text));
        programA.Close();
        programB.Close();
        programA.AssertClean();
        programB.AssertClean();
    }
}

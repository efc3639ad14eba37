using System.Numerics;
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.EndToEnd;

/// <summary>
/// The lobby a program shows, rebuilt headless for the same player, with its lists filled from
/// the same server replies the program's own pollers draw: where its tabs, rows and row buttons are.
/// </summary>
public sealed class LobbyView
{
    private readonly SceneLayout layout;

    private LobbyView(SceneLayout layout) => this.layout = layout;

    public static LobbyView For(LoginData? user) =>
        new(SceneLayout.Of(NAM.LOBBY_SCENE, LobbyScene.Build,
            prepare: app => PassingData.Create(app).userData = user, frames: 1));

    /// <summary>The offline lobby with the program's saved games against the computer.</summary>
    public static LobbyView Offline(string programDataDir)
    {
        string copy = GameScreenView.CopyComputerGames(programDataDir);
        return new(SceneLayout.Of(NAM.LOBBY_SCENE, LobbyScene.Build, prepare: app => PassingData.Create(app), frames: 2,
            computerGames: copy));
    }

    /// <summary>The "Play" of a game against the computer's row on the games tab.</summary>
    public Vector2 ComputerGamePlay(string gameId)
    {
        ShowTab(0);
        return layout.Center("continue", under: "computer_" + gameId);
    }

    public SceneLayout Layout => layout;

    public Vector2 Tab(string name) => layout.Center(name, under: "TabBar");

    /// <summary>The players tab with these rows of get_onliner; returns the row widget of that user's row.</summary>
    public Widget PlayersRow(List<Data> rows, Func<Data, bool> which)
    {
        var page = layout.App.FindComponent<LobbyGameRequest>()!;
        page.rebuild(rows);
        ShowTab(1);
        int i = rows.FindIndex(r => which(r));
        Assert.True(i >= 0, "the row is not among the players listed");
        return page.onlinerContent.Find(rows[i].gameId + "_" + i)!;
    }

    /// <summary>The games tab with these rows of get_progress_game; returns the row of that game.</summary>
    public Widget GamesRow(List<Data> rows, int userId, int gameId)
    {
        var page = layout.App.FindComponent<LobbyProgressGame>()!;
        page.drawGames(rows, userId);
        ShowTab(0);
        int i = rows.FindIndex(r => r.gameId == gameId);
        Assert.True(i >= 0, $"game {gameId} is not among the games listed");
        return page.ContentPanel.Find(gameId + "_" + i)!;
    }

    /// <summary>The profile's "Blocked players" button.</summary>
    public Vector2 BlockedPlayersButton()
    {
        ShowTab(4);
        return layout.Center("blockedPlayersBtn");
    }

    /// <summary>A button of a lobby dialog: the dialogs sit in the middle of the screen, shown or not.</summary>
    public Vector2 DialogButton(string name) => layout.Center(name, under: "Dialogs");

    /// <summary>The blocked-players dialog with these rows of get_blocked; returns that player's row.</summary>
    public Widget BlockedRow(List<Data> rows, int userId)
    {
        var page = layout.App.FindComponent<LobbyBlocked>()!;
        page.panel.SetActive(true);
        page.drawRows(rows);
        layout.RunFrames(2);
        return page.ContentPanel.Find("blocked_" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
    }

    /// <summary>The notices with these rows of sent_challenges; returns the button of that player's notice.</summary>
    public Widget NoticeButton(List<SentChallenge> sent, int userId)
    {
        var challenges = layout.App.FindComponent<SentChallenges>()!;
        challenges.show(sent);
        layout.RunFrames(1);
        return challenges.noticePanel.Find("notice_" + userId)!.Find("noticeButton")!;
    }

    // A list lays its rows out (from its top) only while its page is shown.
    private void ShowTab(int index)
    {
        layout.App.FindComponent<LobbyTabs>()!.select(index);
        layout.RunFrames(2);
    }

    /// <summary>The solo row's "Play", first on the games tab.</summary>
    public Vector2 SoloPlay()
    {
        ShowTab(0);
        return layout.Center("Play", under: "name a");
    }

    /// <summary>"Play someone new" on the players tab.</summary>
    public Vector2 QuickMatchButton()
    {
        ShowTab(1);
        return layout.Center("quickMatchBtn");
    }

    /// <summary>The profile's "Best players".</summary>
    public Vector2 BestPlayersButton()
    {
        ShowTab(4);
        return layout.Center("bestPlayersBtn");
    }

    /// <summary>The move limit dialog's "Send".</summary>
    public Vector2 MoveLimitSend() => layout.Center("moveLimitSend");

    /// <summary>The dialog's button for a limit of <paramref name="seconds"/>, with the server's limits offered.</summary>
    public Vector2 MoveLimitChoice(List<int> offered, int serverDefault, int seconds)
    {
        layout.App.FindComponent<MoveLimitDialog>()!.offer(offered, serverDefault);
        layout.RunFrames(1);
        return layout.Center("moveLimit_" + seconds);
    }

    public static Vector2 CenterOf(Widget widget) => SceneLayout.ToTopLeft(widget.WorldRect.Center);
}

using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// "Play someone new" on the players tab: the player picks a move limit, the server's pool
/// looks for a stranger of like rating, and this dialog shows the wait ("Looking for a player
/// at 3 days per move…") with "Cancel". It asks the server every few seconds, which also keeps
/// the wait alive; once paired it opens the new game.
/// </summary>
public sealed class QuickMatchWait : Component
{
    /// <summary>The program's services, handed in by the scene that builds this.</summary>
    public ClientServices services = null!;

    private ServerApi Api => services.Api;

    /// <summary>How often the wait asks the server; the server drops a wait not asked about for 15 s.</summary>
    public const float AskEvery = 3;
    /// <summary>The server ends a wait after 10 minutes; the dialog says so then.</summary>
    public const float GiveUpAfter = 600;

    public Button start = null!;
    public Widget panel = null!;
    public Widget message = null!;
    /// <summary>Under the wait text: how long the wait has gone on, so a long one does not look stuck.</summary>
    public Widget progress = null!;
    public Button cancel = null!;
    public MoveLimitDialog? moveLimits;

    /// <summary>The limit waited at, in seconds; 0 while not waiting.</summary>
    public int waitingAt { get; private set; }
    /// <summary>The game the wait ended in, once paired.</summary>
    public int matchedGame { get; private set; }

    /// <summary>The server widens the rating window every 10 s of waiting.</summary>
    public const int WidensAfter = 10;

    private int generation;
    private bool askNowPending;
    private double waitStartedAt;
    private int secondsShown = -1;

    public static QuickMatchWait Build(Widget root, ClientServices services, Widget page, Widget dialogs, MoveLimitDialog moveLimits)
    {
        var start = LobbyStyle.MakeButton(page, "quickMatchBtn", "Play someone new", 0, 0, 420, height: 80);
        var (panel, card) = LobbyStyle.Modal(dialogs, "quickMatchPanel", 900, 420);
        var message = LobbyStyle.Label(card, "quickMatchText", "", 0, 70, 820, 200, LobbyStyle.BodySize);
        message.Text!.Overflow = TextOverflow.Wrap;
        var progress = LobbyStyle.Label(card, "quickMatchProgress", "", 0, -45, 820, 70, 28);
        progress.Text!.Overflow = TextOverflow.Wrap;
        var cancel = LobbyStyle.MakeButton(card, "quickMatchCancel", "Cancel", 0, -130, 340, primary: false);
        // Escape cancels the wait; Enter does nothing.
        panel.App.Dialogs.Register(panel, cancel: cancel);
        return root.AddComponent<QuickMatchWait>(c =>
            (c.start, c.panel, c.message, c.progress, c.cancel, c.moveLimits, c.services) =
            (start, panel, message, progress, cancel, moveLimits, services));
    }

    protected override void Start()
    {
        LobbyText.bind(start, chooseLimit);
        LobbyText.bind(cancel, stop);
        // The push channel says at once that the player was paired; the next ask fetches the game.
        if (Api.Push is not { } push) return;
        void changed(PushMessage message)
        {
            if (IsDestroyed)
            {
                push.changed -= changed;
                return;
            }
            if (message.kind == PushMessage.MATCHED && waitingAt > 0) askNow();
        }
        push.changed += changed;
    }

    private PassingData? passing => PassingData.Find(App);

    /// <summary>Asks the move limit first (without the dialog, the server's default).</summary>
    public void chooseLimit()
    {
        if (moveLimits == null) begin(MoveTime.FallbackDefault);
        else moveLimits.openFor("Play someone new", "Find", begin, askRated: false);
    }

    public void begin(int moveLimit)
    {
        waitingAt = moveLimit;
        matchedGame = 0;
        LobbyText.setText(message, "Looking for a player at " + MoveTime.perMoveText(moveLimit) + "…");
        LobbyText.setLabel(cancel, "Cancel");
        waitStartedAt = App.Clock.UnscaledNow;
        showWaited(0);
        panel.SetActive(true);
        App.Log($"quick match: waiting at {MoveTime.limitText(moveLimit)} per move");
        StartCoroutine(waitIE(++generation, moveLimit));
    }

    protected override void Update()
    {
        if (waitingAt > 0) showWaited((int)(App.Clock.UnscaledNow - waitStartedAt));
    }

    private void showWaited(int seconds)
    {
        if (seconds == secondsShown) return;
        secondsShown = seconds;
        LobbyText.setText(progress, waitedText(seconds));
    }

    /// <summary>"Waiting 0:40 – widening the search to players further from your rating".</summary>
    public static string waitedText(int seconds)
    {
        string waited = "Waiting " + (seconds / 60) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return seconds < WidensAfter ? waited : waited + " \u2013 widening the search to players further from your rating";
    }

    /// <summary>Asks at once rather than at the next tick (a push message says the player was paired).</summary>
    public void askNow() => askNowPending = true;

    /// <summary>"Cancel": out of the pool, the dialog closes. After an ending it only closes.</summary>
    public void stop()
    {
        generation++;
        panel.SetActive(false);
        if (waitingAt == 0) return;
        waitingAt = 0;
        App.Log("quick match: cancelled");
        if (passing?.userData is { } user)
            StartCoroutine(send("cancel_quick_match", new FormData().Add("userId", user.userId)));
    }

    private IEnumerator waitIE(int mine, int moveLimit)
    {
        float waited = 0;
        while (mine == generation)
        {
            if (passing?.userData is not { } user) yield break;
            var call = Api.Post("quick_match", new FormData().Add("userId", user.userId).Add("moveLimit", moveLimit));
            yield return call;
            if (mine != generation) yield break;
            if (call.Read<QuickMatchReply>() is { } reply)
            {
                if (reply.result != 1)
                {
                    end(reply.word is { Length: > 0 } word ? word : "The server could not start the search. Please try again.");
                    yield break;
                }
                if (reply.state == 1 && reply.gameId > 0)
                {
                    matchedGame = reply.gameId;
                    App.Log($"quick match: paired in game {reply.gameId}");
                    yield return openGameIE(reply.gameId);
                    yield break;
                }
            }
            if (waited >= GiveUpAfter)
            {
                end("Nobody was found at " + MoveTime.perMoveText(moveLimit) + ". Please try again later.");
                yield break;
            }
            for (float t = 0; t < AskEvery && !askNowPending && mine == generation; t += 0.25f)
                yield return new WaitForSeconds(0.25f);
            waited += AskEvery;
            askNowPending = false;
        }
    }

    // The wait is over without a game: the dialog says why and "Close" closes it.
    private void end(string why)
    {
        waitingAt = 0;
        LobbyText.setText(message, why);
        LobbyText.setText(progress, "");
        secondsShown = -1;
        LobbyText.setLabel(cancel, "Close");
        App.Log("quick match: " + why);
    }

    /// <summary>Opens the new game as its row on the games tab opens it.</summary>
    private IEnumerator openGameIE(int gameId)
    {
        if (passing is not { userData: { } user } data) yield break;
        var call = Api.Post("get_progress_game", new FormData().Add("userId", user.userId));
        yield return call;
        var row = call.Read<FriendList>()?.data.Find(d => d.gameId == gameId);
        waitingAt = 0;
        panel.SetActive(false);
        if (row == null) yield break;
        var game = new GameTurn();
        game.copyParentToChild(row);
        data.gameTurn = game;
        data.computerGameId = null;
        data.currentLobbyTab = 3;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    private IEnumerator send(string endpoint, FormData form)
    {
        yield return Api.Post(endpoint, form);
    }
}

/// <summary>The reply of quick_match: state 0 waiting, 1 paired in gameId; result 0 with a word when refused.</summary>
public sealed class QuickMatchReply
{
    public int result;
    public string? word;
    public int state;
    public int gameId;
}

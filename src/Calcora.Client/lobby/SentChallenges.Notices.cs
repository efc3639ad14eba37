using System.Collections;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// What the challenger sees of a challenge: the state on the player's row, and a notice over
// the pages once it is answered.
public sealed partial class SentChallenges
{
    public const string OPEN_LABEL = "Open";
    public const string OK_LABEL = "OK";
    private const float NoticeWidth = 1000;
    private const float NoticeHeight = 120;
    private const int MostNotices = 3;

    /// <summary>Over the bottom of the pages: the notices of answered challenges.</summary>
    public Widget noticePanel = null!;

    private Vector2 drawnFor;

    public static string noticeText(SentChallenge c) =>
        c.state == SentChallenge.READY
            ? LobbyText.shortName(c.username) + " accepted: your game is ready"
            : LobbyText.shortName(c.username) + " declined";

    /// <summary>
    /// Shows on a player's row whether a challenge to them is open: "Challenge sent" and
    /// "Cancel" in place of "Match". <paramref name="showIdle"/> puts the row's own line back.
    /// </summary>
    public void showOn(PlayerBadge badge, int userId, Action match, Action showIdle)
    {
        if (isOpen(userId))
        {
            LobbyText.setText(badge.rating, SENT_TEXT);
            badge.rating.SetActive(true);
            LobbyText.setLabel(badge.positive, CANCEL_LABEL);
            LobbyText.bind(badge.positive, () => cancel(userId));
            return;
        }
        showIdle();
        LobbyText.setLabel(badge.positive, "Match");
        LobbyText.bind(badge.positive, match);
    }

    protected override void Update()
    {
        // A new screen shape moves the notices with the pages.
        if (noticePanel.Size != drawnFor) drawNotices();
    }

    // Games that ended while the player was elsewhere, with how each is told, until read.
    private readonly SortedDictionary<int, string> endings = new();

    /// <summary>A game ended away from the game screen (the opponent resigned, the mover ran out of time): a notice says how.</summary>
    public void tellEnded(int gameId, string words)
    {
        endings[gameId] = words;
        drawNotices();
    }

    public void dismissEnded(int gameId)
    {
        if (endings.Remove(gameId)) drawNotices();
    }

    private void drawNotices()
    {
        drawnFor = noticePanel.Size;
        var answered = challenges.Values
            .Where(c => c.state is SentChallenge.READY or SentChallenge.DECLINED)
            .OrderBy(c => c.state)
            .ThenBy(c => c.userId)
            .Take(MostNotices)
            .ToList();
        var shown = noticePanel.Children.Select(n => n.Name).ToHashSet();
        LobbyList.destroyAllChilds(noticePanel);
        float width = Math.Min(NoticeWidth, noticePanel.Size.X - 40);
        float y = -noticePanel.Size.Y / 2 + 24 + NoticeHeight / 2;
        void stack(Widget card, string words)
        {
            card.LocalPosition = new Vector3(0, y, 0);
            y += NoticeHeight + 16;
            if (!shown.Contains(card.Name)) App.Log("lobby: notice shown: " + words);
        }
        foreach (var c in answered) stack(makeNotice(c, width), noticeText(c));
        foreach (var (gameId, words) in endings.Take(MostNotices - answered.Count))
        {
            int id = gameId;
            stack(makeCard("ended_" + id, words, OK_LABEL, ready: false, width, () => dismissEnded(id)), words);
        }
    }

    private Widget makeNotice(SentChallenge c, float width)
    {
        bool ready = c.state == SentChallenge.READY;
        int userId = c.userId;
        return makeCard("notice_" + userId, noticeText(c), ready ? OPEN_LABEL : OK_LABEL, ready, width,
            ready ? () => open(userId) : () => dismiss(userId));
    }

    private Widget makeCard(string name, string words, string label, bool ready, float width, Action pressed)
    {
        var card = new Widget(name, noticePanel);
        card.Size = new Vector2(width, NoticeHeight);
        card.SetImage("Calcora/pane2", ready ? LobbyStyle.Primary : LobbyStyle.Bar, sliced: true);
        float buttonWidth = 200;
        LobbyStyle.Label(card, "noticeText", words, -buttonWidth / 2 - 10, 0, width - buttonWidth - 60, NoticeHeight - 20,
            LobbyStyle.BodySize, bold: true, align: TextAlignment.MiddleLeft, color: Color.White);
        var button = LobbyStyle.MakeButton(card, "noticeButton", label, width / 2 - buttonWidth / 2 - 20, 0,
            buttonWidth, primary: !ready, height: 84);
        if (ready)
        {
            LobbyText.setColor(button.Widget, Color.White);
            LobbyText.label(button)!.Color = LobbyStyle.Primary;
        }
        LobbyText.bind(button, pressed);
        return card;
    }

    /// <summary>The notice was read: it goes at once, and the server forgets the answer.</summary>
    public void dismiss(int userId)
    {
        if (!challenges.Remove(userId)) return;
        onChanged();
        StartCoroutine(cancelIE(userId));
    }

    /// <summary>Opens the game an accepted challenge made, as the games list would open it.</summary>
    public void open(int userId) => StartCoroutine(openIE(userId));

    public IEnumerator openIE(int userId)
    {
        if (passingData?.userData is not { } user || find(userId) is not { state: SentChallenge.READY } c) yield break;
        int gameId = c.gameId;
        var call = Api.Post("get_progress_game", new FormData().Add("userId", user.userId));
        yield return call;
        if (call.Failed) yield break;
        var listed = call.Read<FriendList>()?.data ?? [];
        MoveTimeLeft.stamp(App, listed);
        if (listed.FirstOrDefault(g => g.gameId == gameId) is not { } row)
        {
            // Closed meanwhile: there is nothing left to open, and the notice goes.
            App.Log($"lobby: game {gameId} is no longer listed");
            dismiss(userId);
            yield break;
        }
        // The answer is read: the server forgets it (the request goes out before the scene changes).
        Api.Post("cancel_challenge", new FormData().Add("userId", user.userId).Add("friendId", userId));
        var game = new GameTurn();
        game.copyParentToChild(row);
        passingData.gameTurn = game;
        passingData.currentLobbyTab = 3;
        App.Log($"lobby: game {gameId} opened from the notice");
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }
}

using System.Collections;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The chat of an online game, in a panel over the board: the messages with their senders'
/// names and times, a line to write in with "Send" and the characters left, quick phrases,
/// "Mute chat" (kept on the device) and "Block" through the lobby's block confirmation.
/// Messages are fetched in the background too, for the unread dot on the menu and for the
/// desktop notice; the texts are only ever drawn as plain text.
/// </summary>
public sealed class ChatPanel : Component
{
    public const string Entry = "Chat";
    public const int MaxLength = 300;
    public const string OfflineWord = "You are offline. Your message was not sent.";
    public const string MutedNote = "Chat is muted for this game. Unmute it to see the messages.";
    public static readonly string[] QuickPhrases = ["Good luck!", "Nice play!", "Thanks for the game!"];

    // The server's page; a full one is followed at once by the next.
    private const int PageSize = 100;
    private const float RowGap = 14;

    // Seconds between reads: often while the panel is open, seldom behind it (the push, when
    // connected, brings a message at once and these become its safety net).
    private const int OpenPeriod = 3;
    private const int ClosedPeriod = 10;

    public Calcora game = null!;
    public Widget panel = null!;
    public Widget title = null!;
    public ScrollView list = null!;
    public Widget mutedNote = null!;
    public InputField field = null!;
    public Button send = null!;
    public Button close = null!;
    public Button mute = null!;
    public Button block = null!;
    public Widget counter = null!;
    public Widget word = null!;
    public Button[] phrases = [];
    public BlockPlayer? blocker;

    private readonly List<ChatMessage> messages = new();
    private long lastId;
    private bool baselineRead;
    private bool sending;
    private int shownGameId;
    private Poller poller = null!;

    /// <summary>Messages to the player not yet shown (0 while muted).</summary>
    public int unread { get; private set; }

    public IReadOnlyList<ChatMessage> Messages => messages;

    private IPreferences Preferences => App.Services.Preferences;
    /// <summary>The program's services: the game screen's own, handed in as the scene builds the panel.</summary>
    public ClientServices services = null!;

    private ServerApi Api => services.Api;
    private int GameId => game.gameTurn?.gameId ?? 0;
    private int UserId => game.userData?.userId ?? 0;

    /// <summary>Only a game whose table has a chat has one, once the server took it.</summary>
    public bool Available => GameId != 0 && GameId == drawnGameId && game.table?.MenuEntries.Contains(TableMenuEntry.Chat) == true;

    // The game the screen has drawn from a server's record (before that the id may be a placeholder).
    private int drawnGameId;

    public bool Muted => GameId != 0 && ChatMute.IsMuted(Preferences, GameId);

    protected override void Created()
    {
        send.OnClick.AddListener(sendTyped);
        close.OnClick.AddListener(hide);
        mute.OnClick.AddListener(toggleMute);
        block.OnClick.AddListener(askBlock);
        for (int i = 0; i < phrases.Length; i++)
        {
            string phrase = QuickPhrases[i];
            phrases[i].OnClick.AddListener(() => sendText(phrase, fromField: false));
        }
        field.CharacterLimit = MaxLength;
        field.OnValueChanged.AddListener(_ => showCounter());
        // Escape closes; Enter sends what is written.
        App.Dialogs.Register(panel, hide, sendTyped);
        poller = new Poller(this, ClosedPeriod, fetchIE, () => services.Server?.LoginToken != null) {
            server = services.Server,
            // While the server is away the game's own poll finds when it is back; the chat waits for it.
            condition = () => Available && !Api.Connection.isOffline,
            // A message in this game, pushed: read at once rather than at the next period.
            wakeOn = m => m.kind == PushMessage.CHAT && Available && m.gameId == GameId,
        };
        showCounter();
    }

    protected override void Start() => StartCoroutine(poller.WaitAndRefresh());

    protected override void OnScreenResized() => ChatPanelView.Fit(panel.Find("chatPanelCard")!, Screen.Height);

    protected override void Update()
    {
        // Another game on the same screen (a rematch opened in place) starts its own chat.
        if (game.havingGame && !game.creatingGame) drawnGameId = GameId;
        int gameId = Available ? GameId : 0;
        if (gameId != shownGameId) restart(gameId);
        showUnreadDot();
    }

    private void restart(int gameId)
    {
        shownGameId = gameId;
        messages.Clear();
        lastId = 0;
        baselineRead = false;
        unread = 0;
        if (Available) poller.fetchNow();
    }

    /// <summary>The menu's "Chat": the panel over the board, the messages read from the server.</summary>
    public void show()
    {
        if (!Available) return;
        game.closeMenu();
        setText(title, "Chat with " + LobbyText.shortName(opponentName()));
        setText(word, "");
        panel.Active = true;
        panel.SetAsLastSibling();
        poller.refreshTime = OpenPeriod;
        App.Log($"chat: panel opened for game {GameId}");
        drawMessages();
        field.Focus();
        // Fetched now, the panel open, so what it shows counts as read on the server too.
        poller.fetchNow();
    }

    public void hide()
    {
        panel.Active = false;
        poller.refreshTime = ClosedPeriod;
        App.Events.SetFocus(null);
    }

    private string opponentName()
    {
        var t = game.gameTurn;
        return (t.player1Id == UserId ? t.player2Name : t.player1Name) ?? "";
    }

    private int opponentId()
    {
        var t = game.gameTurn;
        return t.player1Id == UserId ? t.player2Id : t.player1Id;
    }

    private IEnumerator fetchIE()
    {
        int gameId = GameId;
        bool reading = panel.Active && !Muted;
        // The game screen's own poll tells the connection's state; this one only reads the chat.
        var call = Api.Post("get_chat", new FormData().Add("gameId", gameId).Add("after", lastId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("read", reading ? 1 : 0));
        yield return call;
        if (gameId != GameId || call.Read<ChatReply>() is not { result: 1 } reply) yield break;
        double fetchedAt = App.Clock.Now;
        var arrived = reply.data.Where(m => m.id > lastId).ToList();
        foreach (var m in arrived) m.sentAt = fetchedAt - m.sent;
        messages.AddRange(arrived);
        if (arrived.Count > 0) lastId = arrived[^1].id;
        takeArrivals(arrived, reply.lastRead);
        if (panel.Active && arrived.Count > 0)
        {
            drawMessages();
            App.Log($"chat: {messages.Count} messages shown");
        }
        if (reply.data.Count >= PageSize) poller.fetchNow();
    }

    // Unread: the opponent's messages past the server's read mark. The first read only learns
    // what is there; later ones tell the desktop of what the opponent wrote since.
    private void takeArrivals(List<ChatMessage> arrived, long lastRead)
    {
        bool muted = Muted;
        int before = unread;
        unread = muted ? 0 : messages.Count(m => m.userId != UserId && m.id > lastRead);
        if (unread != before) App.Log($"chat: game {GameId}, {unread} unread");
        var fresh = arrived.Where(m => m.userId != UserId && m.id > lastRead).ToList();
        bool first = !baselineRead;
        baselineRead = true;
        if (first || muted || fresh.Count == 0) return;
        var last = fresh[^1];
        NoticeTriggers.chatMessage(services.Notices, GameId, last.id, LobbyText.shortName(last.username));
    }

    private void sendTyped() => sendText(field.Text, fromField: true);

    private void sendText(string text, bool fromField)
    {
        if (sending || !Available) return;
        if (text.Trim().Length == 0)
        {
            setText(word, "Write a message first.");
            return;
        }
        StartCoroutine(sendIE(text, fromField));
    }

    private IEnumerator sendIE(string text, bool fromField)
    {
        var api = Api;
        // While the app knows the server is away nothing is sent; the text stays to send later.
        if (api.Connection.isOffline)
        {
            setText(word, OfflineWord);
            yield break;
        }
        sending = true;
        send.Interactable = false;
        var call = api.Post("send_chat", new FormData().Add("gameId", GameId).Add("text", text));
        yield return call;
        sending = false;
        send.Interactable = true;
        if (!Poller.cameThrough(call))
        {
            setText(word, OfflineWord);
            yield break;
        }
        var reply = call.Read<ChatReply>();
        if (reply is not { result: 1 })
        {
            setText(word, reply?.word is { Length: > 0 } refused ? refused : "The message could not be sent. Please try again.");
            App.Log($"chat: message of {text.Length} characters refused");
            yield break;
        }
        App.Log($"chat: message of {text.Length} characters sent");
        setText(word, "");
        if (fromField) field.Text = "";
        // The keyboard stays with the message line, after a quick phrase too.
        if (panel.Active) field.Focus();
        poller.fetchNow();
    }

    private void toggleMute()
    {
        bool muted = !Muted;
        ChatMute.Set(Preferences, GameId, muted);
        if (muted) unread = 0;
        else poller.fetchNow();
        App.Log($"chat: game {GameId} {(muted ? "muted" : "unmuted")}");
        drawMessages();
        if (panel.Active) field.Focus();
    }

    private void askBlock()
    {
        if (blocker == null) return;
        var opponent = new Data { userId = opponentId(), username = opponentName() };
        blocker.ask(opponent, blocked: () =>
        {
            // What they wrote is hidden now: read the chat again as the server shows it.
            messages.Clear();
            lastId = 0;
            drawMessages();
            poller.fetchNow();
        });
    }

    private void showCounter()
    {
        int left = MaxLength - field.Text.Length;
        setText(counter, left == 1 ? "1 character left" : $"{left} characters left");
    }

    private void showUnreadDot()
    {
        var menuButton = game.parentPanel.Find(NAM.BOTTOM_BAR)?.Find("ib3");
        if (menuButton == null) return;
        var dot = menuButton.Find(UnreadDot);
        if (dot == null)
        {
            dot = new Widget(UnreadDot, menuButton) { RaycastTarget = false };
            dot.SetImage("Calcora/pane2", LobbyStyle.Alert, sliced: true);
        }
        float edge = menuButton.Size.X * 0.3f;
        dot.Place(menuButton.Size.X / 2 - edge / 3, menuButton.Size.Y / 2 - edge / 3, edge, edge);
        dot.Active = unread > 0 && !Muted && !panel.Active;
    }

    public const string UnreadDot = "chatUnreadDot";

    /// <summary>The list drawn afresh: one row per message, newest at the bottom, in view.</summary>
    private void drawMessages()
    {
        var content = list.Content!;
        foreach (var row in content.Children.ToList()) row.Destroy();
        bool muted = Muted;
        setButtonLabel(mute, muted ? "Unmute chat" : "Mute chat");
        mutedNote.Active = muted || messages.Count == 0;
        setText(mutedNote, muted ? MutedNote : "No messages yet. Say hello!");
        if (muted) return;
        float width = content.Size.X;
        float top = 0;
        var rows = new List<(Widget row, float height)>();
        foreach (var m in messages)
        {
            var row = messageRow(content, m, width);
            rows.Add((row, row.Size.Y));
            top += row.Size.Y + RowGap;
        }
        content.Size = new Vector2(width, Math.Max(top, list.Widget.Size.Y));
        float y = content.Size.Y / 2;
        foreach (var (row, height) in rows)
        {
            row.LocalPosition = new Vector3(0, y - height / 2, 0);
            y -= height + RowGap;
        }
        list.VerticalNormalizedPosition = 0;
    }

    private Widget messageRow(Widget content, ChatMessage m, float width)
    {
        bool mine = m.userId == UserId;
        string text = m.text ?? "";
        // About 52 characters to a line at this size and width.
        int lines = Math.Max(1, (int)Math.Ceiling(text.Length / 52.0));
        float height = 64 + lines * 42;
        var row = new Widget("chatMessage_" + m.id, content) { RaycastTarget = false };
        row.Place(0, 0, width - 20, height);
        row.SetImage("Calcora/pane2", mine ? LobbyStyle.Secondary : LobbyStyle.RowCard, sliced: true);
        string name = mine ? "You" : LobbyText.shortName(m.username);
        LobbyStyle.Label(row, "name", name, -width / 4 + 10, height / 2 - 30, width / 2 - 40, 44, 30, bold: true,
            align: TextAlignment.MiddleLeft);
        LobbyStyle.Label(row, "time", ChatTime.Ago(App.Clock.Now - m.sentAt), width / 4 - 20, height / 2 - 30, width / 2 - 40, 44, 26,
            align: TextAlignment.MiddleRight);
        var body = LobbyStyle.Label(row, "text", text, 0, -22, width - 60, height - 64, 32, align: TextAlignment.UpperLeft);
        body.Text!.Overflow = TextOverflow.Wrap;
        return row;
    }

    private static void setText(Widget widget, string value) => widget.Text!.Value = value;

    private static void setButtonLabel(Button button, string label) => LobbyText.setLabel(button, label);
}

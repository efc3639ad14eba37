using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The shared server calls that several screens make, and the display constants every
/// screen reads. Screens make one with <c>new Util2(server)</c>, handing it the server client
/// they were given, and start its tasks on themselves.
/// </summary>
public class Util2
{
    // Looked up when a call goes out: a screen without a server (a solo game) makes none.
    private readonly Func<ServerApi> server;

    public Util2(ServerApi server) => this.server = () => server;

    /// <summary>One that calls the server of <paramref name="services"/>.</summary>
    public Util2(ClientServices services) => server = () => services.Api;

    private ServerApi Server => server();

    /// <summary>Height/width ratio from which a display is slim.</summary>
    public const float THRESHOLD_SLIM_SIZE = 1.8f;
    /// <summary>Height/width ratio below which a display is fat.</summary>
    public const float THRESHOLD_FAT_SIZE = 1.4f;
    /// <summary>Top inset of slim displays, before halving.</summary>
    public const int NOTCH = -130;
    /// <summary>Share of the panel width the board takes on fat displays.</summary>
    public const float IPAD_SCALE = 0.75f;
    /// <summary>Scale of each row widget in the lobby lists.</summary>
    public const float item_scale = 0.95f;

    /// <summary>A random text of <paramref name="length"/> letters and digits (the solo game's serial).</summary>
    public static string createSerial(int length) => global::Calcora.Rules.Util2.createSerial(length);

    /// <summary>True when a placed cell touches a tile already fixed on the board.</summary>
    public static bool checkConnectNeighbor(List<string> fixedBoard, List<string> playedPos) =>
        global::Calcora.Rules.Util2.checkConnectNeighbor(fixedBoard, playedPos);

    /// <summary>
    /// Tells the server the signed-in user is here (<paramref name="leave"/> 0) or gone
    /// (1: app paused, logging out). Offline there is nobody to report.
    /// </summary>
    public IEnumerator presentOnlineIE(PassingData passingData, int leave)
    {
        var user = passingData.userData;
        if (user is null) yield break;
        var form = new FormData()
            .Add("userId", user.userId)
            .Add("username", user.username ?? "")
            .Add("avatar", user.avatar ?? "")
            .Add("leave", leave);
        // The reply carries nothing the client uses; a failure is logged by the call.
        yield return Server.Post("present_online", form);
    }

    /// <summary>
    /// Opens the solo scoreboard: drops the rows of an earlier opening (the first four children
    /// of <paramref name="scoreboardContent"/> are header lines and stay), asks the server for
    /// the rows, adds one copy of <paramref name="scoreboardItem"/> per entry in the order
    /// received, shows <paramref name="scoreboardParent"/> and the exchange penalty.
    /// </summary>
    public IEnumerator seeScoreboardIE(Widget scoreboardContent, Widget scoreboardItem, Widget scoreboardParent, Widget penaltyCond2)
    {
        while (scoreboardContent.ChildCount > HEADER_LINES)
            scoreboardContent.GetChild(HEADER_LINES).Destroy();
        var call = Server.Post("get_solo_scoreboard", new FormData());
        yield return call;
        if (call.Read<DataArray>() is not { } reply) yield break;

        int number = 1;
        foreach (var entry in reply.data)
        {
            var row = Widget.Instantiate(scoreboardItem, scoreboardContent);
            row.Name = entry.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Active = true;
            row.Scale = System.Numerics.Vector2.One;
            row.GetComponent<ScoreboardItem>()!.show(number++, entry);
        }
        stackRows(scoreboardContent);
        scoreboardParent.SetActive(true);
        (penaltyCond2.Text ??= new Text()).Value =
            "(1 exchange equals to -" + reply.exchangePenalty.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")  ";
    }

    /// <summary>Lines in a scoreboard list before its rows.</summary>
    public const int HEADER_LINES = 4;

    /// <summary>Lays the list's children out from its top down and makes the list as tall as they are.</summary>
    private static void stackRows(Widget content)
    {
        float total = content.Children.Sum(c => c.Size.Y * c.Scale.Y);
        content.Size = new System.Numerics.Vector2(content.Size.X, total);
        float top = total / 2;
        foreach (var child in content.Children)
        {
            float h = child.Size.Y * child.Scale.Y;
            child.LocalPosition = new System.Numerics.Vector3(0, top - h / 2, 0);
            top -= h;
        }
    }

    /// <summary>
    /// Challenges the player of row <paramref name="dd"/>. A refusal opens
    /// <paramref name="warner"/> with the server's message in <paramref name="warnerDetail"/>;
    /// a challenge that went through shows on the player's row as sent.
    /// </summary>
    /// <param name="moveLimit">Seconds per move the challenger chose; 0 sends none (the server's default).</param>
    public IEnumerator matchGameIE(PassingData passingData, Data dd, Widget warner, Widget warnerDetail, int moveLimit = 0, bool rated = true) =>
        challengeIE(Server, passingData, dd, ChallengeTerms.fields(moveLimit, rated), refused: word =>
        {
            warner.SetActive(true);
            (warnerDetail.Text ??= new Text()).Value = word;
        });

    /// <summary>
    /// Sends a challenge to <paramref name="opponent"/>: the one way every screen challenges a
    /// player. <paramref name="extra"/> adds fields to the form (settings chosen for the game);
    /// <paramref name="refused"/> gets the server's word when it refuses. A challenge that went
    /// through is remembered by the lobby's <see cref="SentChallenges"/>, which follows it, and
    /// <paramref name="sent"/> is told.
    /// </summary>
    public static IEnumerator challengeIE(ServerApi server, PassingData passingData, Data opponent, FormData? extra = null, Action<string>? refused = null,
        Action? sent = null)
    {
        var user = passingData.userData;
        if (user is null) yield break;
        var form = new FormData().Add("userId", user.userId).Add("friendId", opponent.userId);
        if (extra != null)
        {
            foreach (var field in extra.Fields) form.Add(field.Key, field.Value);
        }
        var call = server.Post("match_game", form);
        yield return call;
        if (call.Failed && !Poller.cameThrough(call))
        {
            // Not sent at all: said as a move that could not go out is said.
            refused?.Invoke(ConnectionState.CHALLENGE_NOT_SENT);
            yield break;
        }
        if (call.Read<Data>() is not { } reply) yield break;
        if (reply.result == 0)
        {
            refused?.Invoke(reply.word ?? "");
            yield break;
        }
        App.Current.Log($"lobby: challenge sent to user {opponent.userId}");
        App.Current.FindComponent<SentChallenges>()?.noteSent(opponent);
        sent?.Invoke();
    }

    /// <summary>
    /// Sends a friend request from <paramref name="userId"/> to <paramref name="currentSearchId"/>;
    /// once the server took it the button reads "Added" and no longer reacts.
    /// </summary>
    public IEnumerator addFriendIE(Button addFriendBtn, int currentSearchId, int userId)
    {
        var call = Server.Post("add_friend", new FormData().Add("userId", currentSearchId).Add("requestFrom", userId));
        yield return call;
        if (call.Read<Data>() is not { result: 1 }) yield break;
        if (addFriendBtn.IsDestroyed) yield break;
        if (addFriendBtn.Widget.SelfAndDescendants().Select(w => w.Text).FirstOrDefault(t => t != null) is { } label)
            label.Value = "Added";
        addFriendBtn.Interactable = false;
    }
}

/*
 * Builds the leaderboard dialog and its opening button, then fills the list from the
 * get_leaderboard reply. Build creates the widgets once and hands them to the component, and
 * Arrange refits the same widgets, found by name, to another height. When fetchAndDraw gets a good
 * reply, it passes it to draw, which replaces the rows and the line about the signed-in player.
 * The reply classes at the end carry the data from the server to those two steps.
 */
using System.Collections;
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// "Best players", opened from the profile: the highest-rated settled players who played
/// rated games lately, best first, and a line saying where the signed-in player stands.
/// </summary>
public sealed class BestPlayers : ProfileListDialog
{
    public const string OpenButtonName = "bestPlayersBtn";
    public const string PanelName = "bestPlayersPanel";
    /// <summary>The signed-in player's own row, light enough for the row's dark text.</summary>
    public static readonly Color OwnRowColor = new(0.80f, 0.88f, 1f);

    /// <summary>
    /// The label under the list; draw rewrites it from the reply's own me entry, not by searching
    /// the listed rows.
    /// </summary>
    public Widget me = null!;

    /// <summary>The rows now shown, best first.</summary>
    public List<LeaderboardEntry> shown { get; private set; } = new();

    /// <summary>The button goes in the profile box under the rating; the dialog on the dialogs layer.</summary>
    public static BestPlayers Build(Widget root, ClientServices services, Widget profileBox, Widget dialogs, Widget templates)
    {
        var open = LobbyStyle.MakeButton(profileBox, OpenButtonName, "Best players", -130, -102, 240, primary: false, height: 50, textSize: 24);
        var (panel, card) = LobbyStyle.Modal(dialogs, PanelName, 1020, 1200);
        LobbyStyle.Label(card, "bestPlayersTitle", "Best players", 0, 530, 960, 80, LobbyStyle.TitleSize, bold: true);
        var list = ScrollView.Create(card, "bestPlayersList", 0, 40, 980, 860);
        var hint = LobbyStyle.Label(card, "bestPlayersHint", "Nobody is on the list yet.\nRated games put players on it.",
            0, 300, 900, 120, LobbyStyle.BodySize);
        hint.Text!.Overflow = TextOverflow.Wrap;
        // Starts hidden and is handed over as emptyHint below; draw itself does not switch it.
        hint.Active = false;
        var me = LobbyStyle.Label(card, "bestPlayersMe", "", 0, -420, 960, 70, 30, bold: true);
        me.Text!.Overflow = TextOverflow.Wrap;
        var close = LobbyStyle.MakeButton(card, "bestPlayersClose", "Close", 0, -510, 420, primary: false);
        // Close is given for both roles, so confirming and cancelling the dialog both come down to
        // the same button.
        panel.App.Dialogs.Register(panel, close, close);
        var badge = LobbyTemplates.playerBadge(templates);
        return root.AddComponent<BestPlayers>(c =>
        {
            c.services = services;
            c.openBtn = open;
            c.panel = panel;
            c.closeBtn = close;
            c.me = me;
            c.ContentPanel = list.Content!;
            c.emptyHint = hint;
            c.playerBadgeTemplate = badge;
        });
    }

    /// <summary>The dialog takes the screen's height, as the other tall dialogs do.</summary>
    public static void Arrange(Widget dialogs, float tall)
    {
        // The lookups rely on the names given in Build, and on the card being called the panel's
        // name plus "Card"; renaming one there leaves a null here.
        var card = dialogs.Find(PanelName + "Card")!;
        card.Size = new System.Numerics.Vector2(1020, tall);
        card.Find("bestPlayersTitle")!.LocalPosition = new System.Numerics.Vector3(0, tall / 2 - 70, 0);
        // Centred at 40 and 380 shorter than the card, the list keeps clear of its neighbours: at
        // tall 1200 it is 820 high, from 450 down to -370, between the title's lower edge at 490
        // and the player's line starting at -395.
        card.Find("bestPlayersList")!.Place(0, 40, 980, tall - 380);
        card.Find("bestPlayersHint")!.LocalPosition = new System.Numerics.Vector3(0, tall / 2 - 220, 0);
        card.Find("bestPlayersMe")!.LocalPosition = new System.Numerics.Vector3(0, -tall / 2 + 170, 0);
        card.Find("bestPlayersClose")!.LocalPosition = new System.Numerics.Vector3(0, -tall / 2 + 80, 0);
    }

    protected override IEnumerator fetchAndDraw(LoginData user)
    {
        var call = Api.Post("get_leaderboard", new FormData());
        yield return call;
        // An unreadable reply or a result other than 1 ends here, before draw, so the rows already
        // on screen stay.
        if (call.Read<Leaderboard>() is not { result: 1 } board) yield break;
        draw(board);
        App.Log($"best players: {board.data.Count} listed, you {(board.me.rank > 0 ? "#" + board.me.rank : "not ranked")}");
    }

    public void draw(Leaderboard board)
    {
        // Old rows go first, or a second draw would add its rows below them.
        LobbyList.destroyAllChilds(ContentPanel);
        shown = board.data;
        foreach (var entry in board.data) makeRow(entry);
        LobbyText.setText(me, meLine(board.me));
        _updated = false;
    }

    /// <summary>"You are 12th with 1662", or how to get on the list.</summary>
    public static string meLine(LeaderboardMe me) => me.rank > 0
        ? "You are " + Ordinal(me.rank) + " with " + me.rating.ToString(CultureInfo.InvariantCulture) + "."
        : "You are not on the list yet: it takes rated games lately and a settled rating.";

    private void makeRow(LeaderboardEntry entry)
    {
        var badge = newRow("best_" + entry.rank.ToString(CultureInfo.InvariantCulture));
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(entry.avatar));
        LobbyText.setText(badge.username, entry.rank.ToString(CultureInfo.InvariantCulture) + ". " + LobbyText.shortName(entry.username));
        LobbyText.setText(badge.rating, entry.rating.ToString(CultureInfo.InvariantCulture) + ", "
            + entry.ratedGames.ToString(CultureInfo.InvariantCulture) + (entry.ratedGames == 1 ? " rated game" : " rated games"));
        badge.positive.Widget.SetActive(false);
        badge.negative.Widget.SetActive(false);
        // With no signed-in user the right side is null, which equals no id, so no row is tinted.
        if (entry.userId == User?.userId) LobbyText.setColor(badge.bg, OwnRowColor);
    }

    private static string Ordinal(int n)
    {
        // The last two digits are tested before the last one: 112 gives 12 and so "112th", while
        // 22 falls through to 2 and gives "22nd".
        string suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}

/// <summary>The reply of get_leaderboard.</summary>
public sealed class Leaderboard
{
    public int result;
    public List<LeaderboardEntry> data = new();
    public LeaderboardMe me = new();
}

public sealed class LeaderboardEntry
{
    public int rank;
    public int userId;
    public string? username;
    public string? avatar;
    public int rating;
    public int ratedGames;
}

/// <summary>
/// A rank of 0, also the value of a fresh instance, reads as not being on the list; rating is shown
/// only when rank is above 0.
/// </summary>
public sealed class LeaderboardMe
{
    public int rank;
    public int rating;
}

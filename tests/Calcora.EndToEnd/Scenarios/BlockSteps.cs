/*
 * Drives one seat's window through blocking another player and lifting the block again. Each step
 * clicks a point that LobbyView works out, then waits for the program to report the result before
 * the next click. Row positions come from lists fetched from the server as the blocker. Blocking
 * comes first: the unblocking step waits for a count of exactly one blocked player.
 */
using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>Blocking a player from the players tab and lifting it in the profile, as a player does.</summary>
public static class BlockSteps
{
    public static void BlockFromPlayersTab(Seat blocker, Seat blocked)
    {
        // Reports the blocked player as present through their own session, so that the blocker's
        // tab has an online row to click.
        blocked.Server.Post<Data>("present_online", ("userId", Id(blocked)), ("username", blocked.User.username ?? ""),
            ("avatar", blocked.User.avatar ?? ""), ("leave", "0"));
        LobbySteps.OpenTab(blocker.Program, LobbySteps.PlayersTab);
        // The blocked player may be listed already (online from the game screen they just left).
        LobbySteps.AwaitPlayersShown(blocker.Program, online: 1, requests: 0);
        // Fetched only after the window shows the player, because the row to click is located from
        // this list.
        var rows = blocker.Server.Post<FriendList>("get_onliner", ("userId", Id(blocker)))!.data;
        var view = LobbyView.For(blocker.User);
        // Both conditions must hold: an entry for the same user with another online value is
        // passed over.
        var row = view.PlayersRow(rows, r => r.userId == blocked.User.userId && r.online == 1);
        blocker.Program.Click(LobbyView.CenterOf(row.GetComponent<PlayerBadge>()!.block!.Widget));
        blocker.Program.WaitFor("panel shown: blockConfirm");
        blocker.Program.Screenshot("block-confirm");
        blocker.Program.Click(view.DialogButton("blockYes"));
        blocker.Program.WaitFor($"lobby: user {blocked.User.userId} blocked");
        blocker.Program.Screenshot("blocked");
    }

    public static void UnblockFromProfile(Seat blocker, Seat blocked)
    {
        var view = LobbyView.For(blocker.User);
        blocker.Program.Click(view.Tab("profileTab"));
        blocker.Program.Click(view.BlockedPlayersButton());
        blocker.Program.WaitFor("lobby: 1 blocked players");
        blocker.Program.Screenshot("blocked-players");
        var rows = blocker.Server.Post<FriendList>("get_blocked", ("userId", Id(blocker)))!.data;
        var row = view.BlockedRow(rows, blocked.User.userId);
        blocker.Program.Click(LobbyView.CenterOf(row.GetComponent<PlayerBadge>()!.positive.Widget));
        blocker.Program.WaitFor($"lobby: user {blocked.User.userId} unblocked");
        blocker.Program.Screenshot("unblocked");
        blocker.Program.Click(view.DialogButton("blockedClose"));
    }

    private static string Id(Seat seat) => seat.User.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/*
 * Posts get_blocked for the signed-in player and draws one row per player returned. Each row's
 * button runs unblockIE, which posts the change and, once the server confirms it, hides that row
 * by its name without fetching the list again.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The profile's "Blocked players": the players the signed-in player blocked, each with
/// "Unblock", in a dialog opened from the profile page.
/// </summary>
public sealed class LobbyBlocked : ProfileListDialog
{
    protected override IEnumerator fetchAndDraw(LoginData user)
    {
        var call = Api.Post("get_blocked", new FormData().Add("userId", user.userId));
        yield return call;
        // An unreadable reply leaves the rows already drawn in place.
        if (call.Read<FriendList>() is not { } list) yield break;
        drawRows(list.data);
        App.Log($"lobby: {list.data.Count} blocked players");
    }

    /// <summary>One row per blocked player, in place of the earlier rows.</summary>
    public void drawRows(List<Data> rows)
    {
        LobbyList.destroyAllChilds(ContentPanel);
        foreach (var dd in rows) makeRow(dd);
        _updated = false;
    }

    private void makeRow(Data dd)
    {
        // The name ties the button to its row: user 42 gets "blocked_42", which hideRow later
        // looks for. It must stay unique within the dialog.
        var badge = newRow("blocked_" + dd.userId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(dd.avatar));
        LobbyText.setText(badge.username, LobbyText.shortName(dd.username));
        LobbyText.setText(badge.rating, "Blocked");
        badge.negative.Widget.SetActive(false);
        LobbyText.setLabel(badge.positive, "Unblock");
        string name = badge.Widget.Name;
        LobbyText.bind(badge.positive, () => StartCoroutine(unblockIE(dd, name)));
    }

    public IEnumerator unblockIE(Data dd, string name)
    {
        if (User is not { } user) yield break;
        var call = Api.Post("unblock_player", new FormData().Add("userId", user.userId).Add("friendId", dd.userId));
        yield return call;
        // Only result 1 confirms the unblocking; otherwise the row stays and the player can try
        // again.
        if (call.Read<Data>() is not { result: 1 }) yield break;
        App.Log($"lobby: user {dd.userId} unblocked");
        hideRow(name);
    }
}

using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// "Block" on a player's row: asks to confirm, then blocks the player on the server. A blocked
/// player's challenges and friend requests no longer reach the player, and neither sees the
/// other online; a friendship and the requests between them end. "Blocked players" in the
/// profile lifts it. One dialog for the whole lobby, on the lobby's root.
/// </summary>
public sealed class BlockPlayer : Component
{
    /// <summary>The program's services, handed in by the scene that builds this.</summary>
    public ClientServices services = null!;

    private ServerApi Api => services.Api;

    public const string Label = "Block";

    public Widget dialog = null!;
    public Widget detail = null!;
    public Button yes = null!;
    public Button no = null!;

    private Data? asking;
    private Action? onBlocked;

    private LoginData? User => PassingData.Find(App)?.userData;

    protected override void Created()
    {
        LobbyText.bind(yes, confirm);
        LobbyText.bind(no, close);
    }

    /// <summary>Shows the badge's "Block" for <paramref name="player"/>; <paramref name="blocked"/> runs once it is done.</summary>
    public void offer(PlayerBadge badge, Data player, Action blocked)
    {
        if (badge.block == null || User is not { } user || player.userId == user.userId || player.userId == 0) return;
        LobbyTemplates.showBlock(badge);
        LobbyText.bind(badge.block, () => ask(player, blocked));
    }

    public void ask(Data player, Action blocked)
    {
        asking = player;
        onBlocked = blocked;
        LobbyText.setText(detail, $"Block {LobbyText.shortName(player.username)}?\n"
            + (player.friend == 1 ? "You will no longer be friends, and they" : "They")
            + " cannot challenge you or ask to be your friend. You can unblock them under Blocked players in your profile.");
        yes.Widget.SetActive(true);
        LobbyText.setLabel(no, "Cancel");
        dialog.SetActive(true);
        dialog.SetAsLastSibling();
    }

    public void close()
    {
        dialog.SetActive(false);
        asking = null;
        onBlocked = null;
    }

    private void confirm()
    {
        if (asking is not { } player || User is not { } user) return;
        var done = onBlocked;
        yes.Widget.SetActive(false);
        StartCoroutine(blockIE(user, player, done));
    }

    private IEnumerator blockIE(LoginData user, Data player, Action? done)
    {
        var call = Api.Post("block_player", new FormData().Add("userId", user.userId).Add("friendId", player.userId));
        yield return call;
        if (call.Read<Data>() is { result: 1 })
        {
            App.Log($"lobby: user {player.userId} blocked");
            close();
            done?.Invoke();
            yield break;
        }
        // Refused, or not sent: say so, and let the player close the dialog.
        string word = call.Read<Data>()?.word is { Length: > 0 } w ? w : "The player could not be blocked. Please try again.";
        LobbyText.setText(detail, word);
        LobbyText.setLabel(no, "OK");
    }
}

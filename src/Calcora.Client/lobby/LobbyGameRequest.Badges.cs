using Calcora.Engine;

namespace Calcora.Client;

// The rows of the game-requests tab: one badge per online player or game request.
public sealed partial class LobbyGameRequest
{
    public static readonly Color PlayerColor = new(0.5f, 0.5f, 0.5f);
    public static readonly Color RequestColor = new(1, 0, 0);

    /// <summary>Destroys every badge and makes one per row, remembering the rows it drew.</summary>
    public void rebuild(List<Data> rows)
    {
        oldData = new List<Data>();
        LobbyList.destroyAllChilds(onlinerContent);
        for (int i = 0; i < rows.Count; i++)
        {
            makeBadge(rows[i], i);
            oldData.Add(rows[i]);
        }
        int requests = rows.Count(r => r.online != 1);
        App.Log($"lobby: {rows.Count - requests} players online, {requests} game requests");
        _updated = false;
    }

    /// <summary>"Match", or "Challenge sent" and "Cancel" while a challenge to this player is open.</summary>
    private void showChallenge(PlayerBadge badge, Data dd)
    {
        void match() => matchGame(passingData!, dd, warner, warnerDetail);
        if (SentChallenges.Of(App) is not { } sent)
        {
            LobbyText.setLabel(badge.positive, "Match");
            LobbyText.bind(badge.positive, match);
            return;
        }
        sent.showOn(badge, dd.userId, match, () => LobbyText.setText(badge.rating, LobbyTemplates.OnlineNow));
    }

    /// <summary>A challenge changed: the online players' rows show its new state, without a rebuild.</summary>
    private void showChallenges()
    {
        for (int i = 0; i < oldData.Count; i++)
        {
            var dd = oldData[i];
            if (dd.online != 1 || onlinerContent.Find(dd.gameId + "_" + i)?.GetComponent<PlayerBadge>() is not { } badge) continue;
            showChallenge(badge, dd);
        }
    }

    private void makeBadge(Data dd, int i)
    {
        var widget = Widget.Instantiate(playerBadgeTemplate, onlinerContent);
        widget.Name = dd.gameId + "_" + i;
        widget.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        var at = widget.LocalPosition;
        widget.LocalPosition = new System.Numerics.Vector3(at.X, at.Y, 0);
        widget.SetActive(true);
        var badge = widget.GetComponent<PlayerBadge>()!;
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(dd.avatar));
        // The second line says "Online now" or the challenge: the rating goes beside the name.
        LobbyText.setText(badge.username, RatingText.withName(dd.username, dd));

        string name = widget.Name;
        if (dd.online == 1)
        {
            showChallenge(badge, dd);
            LobbyText.setLabel(badge.negative, "Add");
            LobbyText.bind(badge.negative, () => addFriend(badge.negative, dd.userId, User?.userId ?? 0));
            if (dd.friend == 1 || dd.added == 1)
            {
                badge.negative.Interactable = false;
                LobbyText.setLabel(badge.negative, dd.added == 1 ? "Added" : "Friend");
            }
            LobbyText.setColor(badge.bg, PlayerColor);
        }
        else
        {
            LobbyText.setLabel(badge.positive, "Accept");
            LobbyText.bind(badge.positive, () => acceptGame(passingData!, dd, name));
            LobbyText.setLabel(badge.negative, "Close");
            LobbyText.bind(badge.negative, () => closeRequest(passingData!, dd, name));
            LobbyText.setText(badge.rating, "Wanna play with you!");
            if (badge.rating.Text != null) badge.rating.Text.Bold = true;
            // The limit the challenger chose, read before accepting.
            if (dd.moveLimit > 0)
                LobbyStyle.Label(widget, "moveLimit", MoveTime.perMoveText(dd.moveLimit) + (dd.rated == 0 ? ", friendly game" : ""), -140, -70, 430, 34, 28,
                    align: TextAlignment.MiddleLeft);
            LobbyText.setColor(badge.bg, RequestColor);
        }
        // The row goes at once, and the list and its total are fetched again without the player.
        Widget.GetComponent<BlockPlayer>()?.offer(badge, dd, () =>
        {
            hideRow(name);
            poller.fetchNow();
        });
    }
}

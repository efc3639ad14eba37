/*
 * Builds the lobby's widgets for blocking players: the confirmation dialog, the button on a search
 * result, and the profile's list of blocked players. The methods only make and place widgets; each
 * hands them to a component on the root (BlockPlayer, LobbyFriendRequest or LobbyBlocked) that
 * holds them from then on. BuildSearchBlock needs the search page and LobbyFriendRequest to exist
 * already, and ArrangeBlocked needs BuildBlockedPlayers to have run, since both find their widgets
 * by name.
 */
using Calcora.Engine;

namespace Calcora.Client;

// The lobby's blocking: the confirmation before a block, and the profile's "Blocked players".
public static partial class LobbyScene
{
    /// <summary>The confirmation before a block, on the lobby and over the game screen's chat.</summary>
    internal static void BuildBlockConfirm(Widget root, ClientServices services, Widget dialogs)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "blockConfirm", 900, 500);
        LobbyStyle.Label(card, "blockTitle", "Block a player", 0, 180, 840, 70, LobbyStyle.TitleSize, bold: true);
        var detail = LobbyStyle.Label(card, "blockDetail", "", 0, 30, 840, 220, 34);
        detail.Text!.Overflow = TextOverflow.Wrap;
        var yes = LobbyStyle.MakeButton(card, "blockYes", BlockPlayer.Label, 200, -165, 360);
        LobbyText.setColor(yes.Widget, LobbyStyle.Alert);
        var no = LobbyStyle.MakeButton(card, "blockNo", "Cancel", -200, -165, 360, primary: false);
        // Escape cancels; Enter does nothing, so a block is never made by a stray key.
        panel.App.Dialogs.Register(panel, no);
        // The two tuples are matched by position. The yes and no buttons have the same type, so
        // swapping them on one side would still compile and turn Cancel into the button that
        // blocks.
        root.AddComponent<BlockPlayer>(b => (b.dialog, b.detail, b.yes, b.no, b.services) = (panel, detail, yes, no, services));
    }

    /// <summary>"Block" under "Add" on the search result.</summary>
    private static void BuildSearchBlock(Widget root, Widget searchPage)
    {
        var result = searchPage.Find("searchResultPanel")!;
        var add = result.Find("addFriendBtn")!;
        // Add gets a new height and moves up to make room below it, keeping its X and width so
        // that the two buttons line up.
        add.Place(add.LocalPosition.X, LobbyTemplates.RaisedButtonY, add.Size.X, LobbyTemplates.RaisedButtonHeight);
        var block = LobbyStyle.MakeButton(result, "blockFoundBtn", BlockPlayer.Label, add.LocalPosition.X, LobbyTemplates.BlockButtonY,
            add.Size.X, primary: false, height: LobbyTemplates.BlockButtonHeight, textSize: 26);
        block.Widget.Active = false;
        // The component must already be on the root, or this lookup gives null and the build stops
        // here.
        root.GetComponent<LobbyFriendRequest>()!.blockFoundBtn = block;
    }

    /// <summary>The blocked-players dialog takes the screen's height, as the other tall dialogs do.</summary>
    private static void ArrangeBlocked(Widget dialogs, float tall)
    {
        // Replaces the sizes given in BuildBlockedPlayers. With tall at 1000 the title is at 430,
        // the list reaches from 370 down to -330, and Close is at -420. The hint, at 300, lies
        // within the list's area, where an empty list leaves room for it.
        var card = dialogs.Find("blockedPanelCard")!;
        card.Size = new System.Numerics.Vector2(1020, tall);
        card.Find("blockedTitle")!.LocalPosition = new System.Numerics.Vector3(0, tall / 2 - 70, 0);
        card.Find("blockedList")!.Place(0, 20, 980, tall - 300);
        card.Find("blockedHint")!.LocalPosition = new System.Numerics.Vector3(0, tall / 2 - 200, 0);
        card.Find("blockedClose")!.LocalPosition = new System.Numerics.Vector3(0, -tall / 2 + 80, 0);
    }

    /// <summary>The profile's button and the dialog it opens.</summary>
    private static void BuildBlockedPlayers(Widget root, ClientServices services, Widget page, Widget dialogs, Widget templates)
    {
        var open = LobbyStyle.MakeButton(page, BlockedPlayersButton, "Blocked players", 0, 0, ProfileButtonWidth, primary: false,
            height: ProfileButtonHeight);
        var (panel, card) = LobbyStyle.Modal(dialogs, "blockedPanel", 1020, 1200);
        LobbyStyle.Label(card, "blockedTitle", "Blocked players", 0, 530, 960, 80, LobbyStyle.TitleSize, bold: true);
        var list = ScrollView.Create(card, "blockedList", 0, 20, 980, 900);
        var hint = LobbyStyle.Label(card, "blockedHint", "You have blocked nobody.", 0, 300, 900, 80, LobbyStyle.BodySize);
        hint.Active = false;
        var close = LobbyStyle.MakeButton(card, "blockedClose", "Close", 0, -510, 420, primary: false);
        // Close is given for both keys, Escape and Enter, as closing the list changes nothing; the
        // block confirmation names a button for Escape only.
        panel.App.Dialogs.Register(panel, close, close);
        var badge = LobbyTemplates.playerBadge(templates);
        // The component gets the scroll view's Content and not the view itself, so that badges
        // made from the template go in as scrolling rows.
        root.AddComponent<LobbyBlocked>(c =>
        {
            c.services = services;
            c.openBtn = open;
            c.panel = panel;
            c.closeBtn = close;
            c.ContentPanel = list.Content!;
            c.emptyHint = hint;
            c.playerBadgeTemplate = badge;
        });
    }
}

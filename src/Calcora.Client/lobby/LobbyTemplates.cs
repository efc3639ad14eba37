using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The row templates of the lobby lists, built under a hidden holder; pages copy them with
/// <see cref="Widget.Instantiate"/>. The templates themselves are active, so a copy placed in a
/// list is live at once: each activation makes the engine look over every component not yet
/// created, which for a list of 100 rows is most of a rebuild's cost. Texts are dark on every
/// row colour the pages set.
/// </summary>
public static class LobbyTemplates
{
    /// <summary>
    /// Children are placed from the middle, so a row reaches from -530 to 530; a button at 415 with
    /// width 200 ends at 515, inside the edge.
    /// </summary>
    public const float RowWidth = 1060;

    /// <summary>The mark on a game row whose player is to move.</summary>
    public const string YourTurnTag = "yourTurn";
    public const string ChatUnreadTag = "chatUnread";

    /// <summary>A row of <paramref name="height"/> with a sliced background child "bg".</summary>
    private static (Widget row, Widget bg) Row(Widget holder, string name, float height)
    {
        var row = new Widget(name, holder);
        row.Place(0, 0, RowWidth, height);
        // The background is a child of its own, so a page can recolour it through the component's
        // bg field without touching the row. It takes no touches.
        var bg = new Widget("bg", row) { RaycastTarget = false };
        bg.StretchToParent();
        bg.SetImage("Calcora/pane2", LobbyStyle.RowCard, sliced: true);
        return (row, bg);
    }

    private static Widget Line(Widget row, string name, float x, float y, float width, float height, int size, bool bold = false)
    {
        var w = LobbyStyle.Label(row, name, "", x, y, width, height, size, bold, TextAlignment.MiddleLeft);
        // Label has already called SetText, so Text exists here. Clipping keeps a long name inside
        // its box instead of letting it run over the buttons.
        w.Text!.Overflow = TextOverflow.WrapAndClip;
        return w;
    }

    public static Widget progressGame(Widget holder)
    {
        var (row, bg) = Row(holder, "ProgressGameTemplate", 330);
        var avatar = LobbyStyle.Picture(row, "avatar", "Avatar/a22", -435, 20, 170);
        var username = Line(row, "username", -65, 120, 540, 60, 40, bold: true);
        var turn = Line(row, "turn", -65, 63, 540, 50, 32);
        var play = Line(row, "play", -65, 7, 540, 50, 32);
        var time = Line(row, "time", -65, -50, 540, 50, 26);
        // A finished game's outcome, across the row's foot: "You won 256 : 52, carol resigned".
        var result = Line(row, "result", -150, -118, 710, 56, 32, bold: true);
        var continue_ = LobbyStyle.MakeButton(row, "continue", "Play", 375, -10, 250);
        var close = LobbyStyle.MakeButton(row, "close", "Close", 375, 110, 250, primary: false, height: 80, textSize: 30);
        close.Widget.Active = false;
        var rematch = LobbyStyle.MakeButton(row, "rematch", "Rematch", 375, -115, 250, primary: false, height: 80, textSize: 30);
        rematch.Widget.Active = false;
        // Shown on the games where the player is to move, so they stand out beyond their colour.
        var tag = new Widget(YourTurnTag, row) { Active = false, RaycastTarget = false };
        tag.Place(375, 110, 230, 64);
        tag.SetImage("Calcora/pane2", LobbyStyle.Ink, sliced: true);
        LobbyStyle.Label(tag, "yourTurnText", "Your turn", 0, 0, 230, 64, 30, bold: true, color: Color.White);
        MoveTimeLeft.Create(row, 375, -111, 250, 36, 26);
        // Chat messages not yet read, on the corner of the opponent's picture.
        var unread = new Widget(ChatUnreadTag, row) { Active = false, RaycastTarget = false };
        unread.Place(-370, 90, 64, 64);
        unread.SetImage("Calcora/pane2", LobbyStyle.Alert, sliced: true);
        LobbyStyle.Label(unread, "count", "", 0, 0, 64, 64, 30, bold: true, color: Color.White);
        row.AddComponent<ProgressGame>(p =>
        {
            (p.bg, p.avatar, p.username, p.play, p.turn, p.time) = (bg, avatar, username, play, turn, time);
            (p.close, p.continue_) = (close, continue_);
            (p.result, p.rematch) = (result, rematch);
        });
        return row;
    }

    /// <summary>The name of a game row's clock of the mover (<see cref="MoveTimeLeft"/>).</summary>
    public const string TimeLeftTag = MoveTimeLeft.PillName;

    public static Widget soloItem(Widget holder)
    {
        var (row, bg) = Row(holder, "SoloItemTemplate", 270);
        // The same picture that LobbyText.avatarPath falls back to when a player has no avatar.
        var avatar = LobbyStyle.Picture(row, "avatar", "Avatar/a22", -435, 0, 170);
        var username = Line(row, "username", -65, 80, 540, 64, 44, bold: true);
        var rating = Line(row, "rating", -65, 10, 540, 70, 30);
        // Centred at -150 with width 370, it starts at -335, in line with the left edge of the
        // texts.
        var scoreboard = LobbyStyle.MakeButton(row, "scoreboard", "Scoreboard", -150, -80, 370, primary: false, height: 84, textSize: 30);
        var positive = LobbyStyle.MakeButton(row, "positive", "Play", 375, 60, 250);
        var negative = LobbyStyle.MakeButton(row, "negative", "Delete", 375, -70, 250, primary: false, height: 84, textSize: 30);
        row.AddComponent<SoloItemBadge>(s =>
        {
            (s.bg, s.avatar, s.username, s.rating) = (bg, avatar, username, rating);
            (s.scoreboard, s.negative, s.positive) = (scoreboard, negative, positive);
        });
        return row;
    }

    /// <summary>The line under an online player's name.</summary>
    public const string OnlineNow = "Online now";

    public static Widget playerBadge(Widget holder)
    {
        var (row, bg) = Row(holder, "PlayerBadgeTemplate", 190);
        var avatar = LobbyStyle.Picture(row, "avatar", "Avatar/a22", -445, 0, 140);
        var username = Line(row, "username", -140, 30, 430, 60, 40, bold: true);
        var rating = Line(row, "rating", -140, -35, 430, 50, 30);
        rating.Text!.Value = OnlineNow;
        var negative = LobbyStyle.MakeButton(row, "negative", "Add", 200, 0, 200, primary: false);
        var positive = LobbyStyle.MakeButton(row, "positive", "Match", 415, 0, 200);
        var block = LobbyStyle.MakeButton(row, "block", BlockPlayer.Label, BlockButtonX, BlockButtonY, 200, primary: false,
            height: BlockButtonHeight, textSize: 26);
        block.Widget.Active = false;
        row.AddComponent<PlayerBadge>(b =>
        {
            (b.bg, b.avatar, b.username, b.rating) = (bg, avatar, username, rating);
            (b.negative, b.positive, b.block) = (negative, positive, block);
        });
        return row;
    }

    // A row that offers "Block" shows it small under its secondary button, and its two main
    // buttons a little higher to make room.
    public const float BlockButtonX = 200;
    public const float BlockButtonY = -56;
    public const float BlockButtonHeight = 58;
    public const float RaisedButtonY = 32;
    public const float RaisedButtonHeight = 84;

    /// <summary>Shows a badge's "Block" button under its secondary one.</summary>
    public static void showBlock(PlayerBadge badge)
    {
        if (badge.block == null) return;
        badge.block.Widget.SetActive(true);
        foreach (var button in new[] { badge.negative, badge.positive })
        {
            var at = button.Widget.LocalPosition;
            button.Widget.Place(at.X, RaisedButtonY, button.Widget.Size.X, RaisedButtonHeight);
        }
    }

    /// <summary>
    /// Measured like playerBadge but filled through ListItemController, so a change of spacing in
    /// one has to be repeated in the other to keep the lists alike.
    /// </summary>
    public static Widget listItem(Widget holder)
    {
        var (row, bg) = Row(holder, "FriendTemplate", 190);
        var avatar = LobbyStyle.Picture(row, "avatar", "Avatar/a22", -445, 0, 140);
        var username = Line(row, "username", -140, 30, 430, 60, 40, bold: true);
        var rating = Line(row, "rating", -140, -35, 430, 50, 30);
        var delete = LobbyStyle.MakeButton(row, "delete", "Delete", 200, 0, 200, primary: false);
        var match = LobbyStyle.MakeButton(row, "match", "Match", 415, 0, 200);
        row.AddComponent<ListItemController>(l =>
        {
            (l.bg, l.avatar, l.username, l.rating) = (bg, avatar, username, rating);
            (l.match, l.delete) = (match, delete);
        });
        return row;
    }

    public static Widget requestGame(Widget holder)
    {
        var (row, bg) = Row(holder, "RequestGameTemplate", 190);
        var avatar = LobbyStyle.Picture(row, "avatar", "Avatar/a22", -445, 0, 140);
        var username = Line(row, "username", -140, 30, 430, 60, 40, bold: true);
        var rating = Line(row, "rating", -140, -35, 430, 50, 30);
        var close = LobbyStyle.MakeButton(row, "close", "Close", 200, 0, 200, primary: false);
        // Named "match" like its field in RequestGame, though the player reads "Accept".
        var match = LobbyStyle.MakeButton(row, "match", "Accept", 415, 0, 200);
        row.AddComponent<RequestGame>(r =>
        {
            (r.bg, r.avatar, r.username, r.rating) = (bg, avatar, username, rating);
            (r.match, r.close) = (match, close);
        });
        return row;
    }

    /// <summary>
    /// The one template here that is inactive by default; passing hidden as false builds a box that
    /// shows at once. Its image sits on the box itself, so there is no bg child to recolour.
    /// </summary>
    public static Widget profileBox(Widget holder, string name = "ProfileBoxTemplate", bool hidden = true)
    {
        var box = new Widget(name, holder) { Active = !hidden };
        box.Place(0, 0, 1000, 260);
        box.SetImage("Calcora/pane2", LobbyStyle.Card, sliced: true);
        var avatar = LobbyStyle.Picture(box, "avatar", "Avatar/a22", -370, 0, 200);
        var username = Line(box, "username", 90, 40, 680, 80, 52, bold: true);
        var rating = Line(box, "rating", 90, -45, 680, 60, 32);
        box.AddComponent<ProfileBox>(p => (p.avatar, p.username, p.rating) = (avatar, username, rating));
        return box;
    }

    /// <summary>An avatar button: a cell with the picture "icon" inset in it.</summary>
    public static Widget iconButton(Widget holder)
    {
        var cell = new Widget("IconButtonTemplate", holder);
        cell.Place(0, 0, 100, 100);
        cell.SetImage(null, Color.White);
        var icon = new Widget("icon", cell) { RaycastTarget = false };
        // An inset of 6 on each side leaves an 88 by 88 icon in the 100 by 100 cell, with the
        // white cell showing as a border. The icon takes no touches, so a press lands on the cell,
        // which holds the Button.
        icon.StretchToParent(6, 6, 6, 6);
        icon.SetImage("Avatar/a22");
        cell.AddComponent<Button>();
        return cell;
    }
}

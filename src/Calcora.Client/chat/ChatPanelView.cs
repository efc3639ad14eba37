/*
 * Lays out the chat card from fixed offsets around its centre, then hands the finished widgets to
 * a ChatPanel component, which does the fetching, sending and drawing. Build needs the game menu
 * to exist already, since it measures the menu's buttons to make room for one more. Each call
 * inserts another entry, so it belongs once to a screen. After a resize ChatPanel calls Fit again,
 * which changes only the card's scale and none of the offsets.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The chat panel's widgets, and its "Chat" entry at the head of the game menu.</summary>
public static class ChatPanelView
{
    private const float Width = 1000;
    private const float Height = 1400;

    /// <summary>The card keeps its layout and shrinks to fit a short (landscape) canvas.</summary>
    public static void Fit(Widget card, int screenHeight)
    {
        // Leaves 60 units free in height and never enlarges: a height of 1080 gives 1020 / 1400,
        // about 0.73, while 1460 or more gives 1.
        float fit = Math.Min(1f, (screenHeight - 60f) / Height);
        card.Scale = new Vector2(fit, fit);
    }

    public static ChatPanel Build(Calcora cx, Widget root, Widget layer, int screenHeight)
    {
        const float height = Height;
        var (panel, card) = LobbyStyle.Modal(layer, "chatPanel", Width, height);
        Fit(card, screenHeight);
        float top = height / 2, bottom = -height / 2;
        var title = LobbyStyle.Label(card, "chatTitle", "Chat", 0, top - 60, 920, 80, LobbyStyle.TitleSize, bold: true);
        var mute = LobbyStyle.MakeButton(card, "chatMute", "Mute chat", -235, top - 150, 450, primary: false, height: 80, textSize: 30);
        var block = LobbyStyle.MakeButton(card, "chatBlock", BlockPlayer.Label, 235, top - 150, 450, primary: false, height: 80, textSize: 30);
        LobbyText.setColor(block.Widget, LobbyStyle.Alert);
        block.Widget.Find("chatBlock_text")!.Text!.Color = Color.White;

        // With the card running from 700 to -700, the list spans 495 down to -280: 775 high,
        // centred at 107.5.
        float listTop = top - 205, listBottom = bottom + 420;
        var list = ScrollView.Create(card, "chatList", 0, (listTop + listBottom) / 2, 940, listTop - listBottom);
        // ChatPanel takes its row width from this content size and later changes only the height,
        // so the width must be set here.
        list.Content!.Size = new Vector2(940, listTop - listBottom);
        var note = LobbyStyle.Label(card, "chatNote", "", 0, (listTop + listBottom) / 2, 860, 160, LobbyStyle.BodySize);
        note.Text!.Overflow = TextOverflow.Wrap;

        var phrases = new Button[ChatPanel.QuickPhrases.Length];
        // Both arrays run parallel to QuickPhrases; a phrase added there without a position and
        // width here would index past their end.
        float[] phraseX = [-330, -30, 305];
        float[] phraseWidth = [260, 300, 350];
        for (int i = 0; i < phrases.Length; i++)
            phrases[i] = LobbyStyle.MakeButton(card, "chatPhrase" + i, ChatPanel.QuickPhrases[i], phraseX[i], bottom + 350, phraseWidth[i],
                primary: false, height: 76, textSize: 27);

        var field = InputField.Create(card, "chatField", -120, bottom + 245, 700, 100, 34, "Write a message", "Calcora/pane2", Color.White);
        var send = LobbyStyle.MakeButton(card, "chatSend", "Send", 365, bottom + 245, 210);
        var word = LobbyStyle.Label(card, "chatWord", "", -150, bottom + 162, 640, 50, 28, align: TextAlignment.MiddleLeft,
            color: LobbyStyle.Alert);
        word.Text!.Overflow = TextOverflow.Wrap;
        var counter = LobbyStyle.Label(card, "chatCounter", "", 320, bottom + 162, 300, 50, 26, align: TextAlignment.MiddleRight);
        var close = LobbyStyle.MakeButton(card, "chatClose", "Close", 0, bottom + 75, 420, primary: false);

        // "Block" asks through the lobby's own confirmation, over the panel.
        LobbyScene.BuildBlockConfirm(root, cx.services, layer);
        var entry = AddMenuEntry(cx, screenHeight);
        // ChatPanel's Created attaches listeners to these widgets, so they are assigned in the
        // initialiser.
        var chat = root.AddComponent<ChatPanel>(c =>
        {
            (c.game, c.services, c.panel, c.title, c.list, c.mutedNote) = (cx, cx.services, panel, title, list, note);
            (c.field, c.send, c.close, c.mute, c.block) = (field, send, close, mute, block);
            (c.counter, c.word, c.phrases) = (counter, word, phrases);
            // Found only once the confirmation has been built above; with null here, "Block" does
            // nothing.
            c.blocker = root.GetComponent<BlockPlayer>();
        });
        entry.OnClick.AddListener(chat.show);
        cx.menuChat = entry;
        return chat;
    }

    /// <summary>
    /// "Chat" after "Rules" in the menu, away from "Resign", so a press that misses it does no
    /// harm: the entries below move down a place and the card grows by one.
    /// </summary>
    private static Button AddMenuEntry(Calcora cx, int screenHeight)
    {
        var card = cx.menuPanel.Find("menuPanelCard")!;
        var first = cx.menuUnseenTile.Widget;
        float gap = first.LocalPosition.Y - cx.menuHistory.Widget.LocalPosition.Y;
        float at = cx.menuRule.Widget.LocalPosition.Y - gap;
        // Runs before the new button exists, which would otherwise be moved too. With a gap of 100
        // and "Rules" at 50, the entry at -50 goes to -150 and frees -50.
        foreach (var w in card.Children)
            if (w.LocalPosition.Y <= at) w.LocalPosition -= new Vector3(0, gap, 0);
        var entry = LobbyStyle.MakeButton(card, "menuChat", ChatPanel.Entry, 0, at, first.Size.X);
        card.Size += new Vector2(0, gap);
        // The card grows by half a gap at each end, so raising everything by that half keeps the
        // top margin unchanged.
        foreach (var w in card.Children) w.LocalPosition += new Vector3(0, gap / 2, 0);
        float fit = Math.Min(1f, (screenHeight - 60f) / card.Size.Y);
        card.Scale = new Vector2(fit, fit);
        return entry;
    }
}

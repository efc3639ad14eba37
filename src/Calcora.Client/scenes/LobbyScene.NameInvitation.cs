using Calcora.Engine;

namespace Calcora.Client;

// The invitation to choose a display name, over the lobby after a sign-in.
public static partial class LobbyScene
{
    private static void BuildNameInvitation(Widget root, Widget dialogs, LobbyTabs tabs, int profileTab)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "nameInvitation", 920, 480);
        var title = LobbyStyle.Label(card, "nameInvitationTitle", "Choose your name", 0, 160, 860, 80, LobbyStyle.TitleSize, bold: true);
        var detail = LobbyStyle.Label(card, "nameInvitationDetail", "", 0, 30, 840, 160, LobbyStyle.BodySize);
        detail.Text!.Overflow = TextOverflow.Wrap;
        var choose = LobbyStyle.MakeButton(card, "chooseNameBtn", "Choose a name", 200, -150, 360);
        var later = LobbyStyle.MakeButton(card, "laterNameBtn", "Later", -200, -150, 360, primary: false);
        root.AddComponent<NameInvitation>(c =>
        {
            (c.panel, c.title, c.detail, c.chooseBtn, c.laterBtn) = (panel, title, detail, choose, later);
            c.openProfile = () =>
            {
                tabs.select(profileTab);
                root.GetComponent<LobbyProfile>()?.openChangeNamePanel();
            };
        });
        // Enter chooses a name when that is offered, else it is the "OK".
        panel.App.Dialogs.Register(panel, later.Click, () => (choose.Widget.Active ? choose : later).Click());
    }
}

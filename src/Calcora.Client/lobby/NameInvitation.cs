using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Once a sign-in, invites a player whose name the server made up ("Player 4821") to choose one,
/// and tells a player whose name the server changed what it is now. "Later" puts it away until
/// the next sign-in; "Choose a name" opens the profile's name panel.
/// </summary>
public sealed class NameInvitation : Component
{
    public Widget panel = null!;
    public Widget title = null!;
    public Widget detail = null!;
    public Button chooseBtn = null!;
    public Button laterBtn = null!;
    public Action openProfile = () => { };

    protected override void Start()
    {
        LobbyText.bind(laterBtn, () =>
        {
            panel.SetActive(false);
            App.Log("lobby: name invitation put away");
        });
        LobbyText.bind(chooseBtn, chooseName);
        var passing = PassingData.Find(App);
        if (passing?.userData is not { } user || passing.nameInvitationShown) return;
        if (user.nameGenerated == 0 && user.nameChanged == 0) return;
        passing.nameInvitationShown = true;
        show(user);
    }

    private void show(LoginData user)
    {
        var name = user.username ?? "";
        var generated = user.nameGenerated == 1;
        LobbyText.setText(title, generated ? "Choose your name" : "Your new name");
        LobbyText.setText(detail, (user.nameChanged == 1, generated) switch
        {
            (true, true) => $"Your name is now \"{name}\". Choose a name of your own: your first choice does not count as a change.",
            (false, true) => $"Other players see you as \"{name}\". Choose a name of your own: your first choice does not count as a change.",
            _ => $"Your name is now \"{name}\": the one you had looked too much like another player's name.",
        });
        chooseBtn.Widget.SetActive(generated);
        LobbyText.setLabel(laterBtn, generated ? "Later" : "OK");
        laterBtn.Widget.LocalPosition = laterBtn.Widget.LocalPosition with { X = generated ? -200 : 0 };
        panel.SetActive(true);
        App.Log($"lobby: name invitation shown ({(generated ? "generated" : "changed")} name)");
    }

    private void chooseName()
    {
        panel.SetActive(false);
        openProfile();
    }
}

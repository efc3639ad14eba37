/*
 * Wires up the profile tab and drives it through the component's life cycle. Created finds the
 * carried-over data, binds the buttons, measures the avatar panel and clicks the tab to return to.
 * Start fills the profile box, asks for the record and builds the avatar grid, which relies on the
 * width measured in Created. Update fits the list and watches the back key. The controller found
 * by insertProfileBox is shared with the name and avatar changes, which write their results into
 * it.
 */
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The profile tab: the signed-in player's profile box, name change, avatar chooser, help
/// panels, version line and logout. For the whole lobby it re-opens the tab the player came
/// back from and turns the back key into logout. Its parts: Name, Avatar, Logout, Players.
/// </summary>
public sealed partial class LobbyProfile : LobbyPage
{
    public Widget changeNamePanel = null!;
    public Widget onlinerContent = null!;
    public Widget ProfilePanel = null!;
    public InputField nameField = null!;
    public Button logoutBtn = null!;
    public Button changeNameBtn = null!;
    public Button closeNameBtn = null!;
    public Button checkNameBtn = null!;
    public Button confirmChangeNameBtn = null!;
    public Button openHowToPlayOnlineBtn = null!;
    public Button openRuleBtn = null!;
    public Button closeHowToPlayOnlineBtn = null!;
    public Button closeRuleBtn = null!;
    public Button openAvatarBtn = null!;
    public Button closeAvatarBtn = null!;
    public Button progressGameTabBtn = null!;
    public Button requestGameTabBtn = null!;
    public Widget avatarGo = null!;
    public Widget avatarPanel = null!;
    public Widget checkNameResult = null!;
    public Widget version = null!;
    /// <summary>
    /// Width of avatarPanel as measured in Created; createAvatarShop derives its cell sizes from
    /// it.
    /// </summary>
    public float parentWidth;
    public float parentHeight;
    public Widget playerBadgeTemplate = null!;
    public Widget iconButton = null!;
    public Widget howToPlayOnlinePanel = null!;
    public Widget rulePanel = null!;
    /// <summary>
    /// Longest name the input field takes, applied to nameField in Start.
    /// </summary>
    public int usernameLength = 15;
    /// <summary>
    /// The profile box on show, or null when signed out or when ProfilePanel holds none; code that
    /// writes to it checks for null first.
    /// </summary>
    public ProfileBox? controller;
    /// <summary>
    /// The rows getData drew last, kept to tell whether a new reply needs a rebuild.
    /// </summary>
    public List<Data> oldData = new();

    protected override void Created()
    {
        // Has to come first: it sets passingData, from which User is read below.
        base.Created();
        // The base Update fits ContentPanel, so it must be set before the first Update.
        ContentPanel = onlinerContent;
        LobbyText.bind(logoutBtn, logout);
        // Without this panel askSignOut logs out directly, so there is nothing to bind.
        if (signOutPanel != null)
        {
            LobbyText.bind(signOutYes, logout);
            LobbyText.bind(signOutNo, () => signOutPanel.SetActive(false));
        }
        LobbyText.bind(changeNameBtn, openChangeNamePanel);
        LobbyText.bind(closeNameBtn, closehangeNamePanel);
        LobbyText.bind(checkNameBtn, checkName);
        LobbyText.bind(confirmChangeNameBtn, changeName);

        if (User is { } user)
        {
            LobbyText.bind(openAvatarBtn, openAvatar);
            LobbyText.bind(closeAvatarBtn, closeAvatar);
            // A change_name of 0 takes the name change away from this user by hiding its button.
            if (user.change_name == 0) changeNameBtn.Widget.SetActive(false);
        }
        else
        {
            // Offline there is no name or avatar to change, and logging out means signing in.
            openAvatarBtn.Widget.SetActive(false);
            LobbyText.setLabel(logoutBtn, "Sign in");
            // Signed out, the lobby opens on the games tab, where games against the computer can
            // be played without an account.
            progressGameTabBtn.Click();
        }

        parentWidth = avatarPanel.Size.X;
        parentHeight = avatarPanel.Size.Y;
        LobbyText.bind(openHowToPlayOnlineBtn, openHowToPlayOnline);
        LobbyText.bind(closeHowToPlayOnlineBtn, closeHowToPlayOnline);
        LobbyText.bind(openRuleBtn, openRule);
        LobbyText.bind(closeRuleBtn, closeRule);
        LobbyText.setText(version, "Version: " + App.Services.Version);

        // Tabs 3 and 4 are stored by enterComputerGame and startGame just before the game scene
        // loads. Other values, or no passingData, click nothing here. It runs after the offline
        // click above, so a remembered tab wins.
        if (passingData?.currentLobbyTab == 3) progressGameTabBtn.Click();
        else if (passingData?.currentLobbyTab == 4) requestGameTabBtn.Click();
        // User is non-null only when passingData is, which is why the tab can be read without a
        // check.
        App.Log(User is { } signedIn
            ? $"lobby: open for user {signedIn.userId}, tab {passingData!.currentLobbyTab} restored"
            : "lobby: open offline");
    }

    protected override void Start()
    {
        nameField.CharacterLimit = usernameLength;
        if (User != null)
        {
            insertProfileBox();
            StartCoroutine(getRecordIE());
        }
        else changeNameBtn.Widget.SetActive(false);
        // Runs signed out as well, although the button that opens the chooser is hidden then.
        createAvatarShop();
    }

    protected override void Update()
    {
        // Keeps the base page's work, fitting the list and showing the empty hint whenever
        // _updated is false.
        base.Update();
        // On the key's release, as the login screen reads it: a release that came after the
        // login screen opened would close the program there.
        if (Input.BackKeyUp && !loggingOut) askSignOut();
    }

    public void insertProfileBox()
    {
        if (User is not { } user) return;
        // Searches the panel itself and then its descendants; the first ProfileBox found is used.
        controller = ProfilePanel.SelfAndDescendants().Select(w => w.GetComponent<ProfileBox>()).FirstOrDefault(c => c != null);
        if (controller == null) return;
        LobbyText.setText(controller.username, user.username ?? "");
        LobbyText.setImage(controller.avatar, LobbyText.avatarPath(user.avatar));
        // The box's rating line carries the e-mail address here, or stays blank when the user has
        // none.
        LobbyText.setText(controller.rating, user.email ?? "");
        controller.Widget.Name = "profile new2";
    }

    public void openHowToPlayOnline() => howToPlayOnlinePanel.SetActive(true);

    public void closeHowToPlayOnline() => howToPlayOnlinePanel.SetActive(false);

    public void openRule() => rulePanel.SetActive(true);

    public void closeRule() => rulePanel.SetActive(false);
}

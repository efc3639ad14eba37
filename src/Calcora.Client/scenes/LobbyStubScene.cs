using Calcora.Engine;
using static Calcora.Client.LoginStyle;

namespace Calcora.Client;

/// <summary>
/// Stands in for the lobby: who is signed in, the solo game, and a way back to the login
/// screen. The back key (or "Log out") forgets the login token. The real lobby replaces this file.
/// </summary>
public static class LobbyStubScene
{
    public static void Register(App app) => app.Scenes.Register(NAM.LOBBY_SCENE, Build);

    public static void Build(App app)
    {
        var root = app.CreateRoot("LobbyStub");
        root.StretchToParent();
        root.SetImage(null, CalcoraPalette.Background);
        var card = new Widget("lobbyCard", root);
        card.Place(0, 0, 940, 700);
        card.SetImage("Calcora/pane2", CalcoraPalette.Card, sliced: true);
        var user = PassingData.Find(app)?.userData;
        Label(card, "lobbyTitle", "Lobby", 250, TitleSize, bold: true, height: 80);
        Label(card, "lobbyUser", user != null ? "Signed in as " + (user.username ?? user.email) : "Playing offline", 150,
            height: 80);
        var solo = MainButton(card, "lobbySolo", "Solo game", 0);
        var logout = MainButton(card, "lobbyLogout", "Log out", -150, primary: false);
        root.AddComponent<LobbyStub>(s => (s.solo, s.logout) = (solo, logout));
    }

    /// <summary>The stand-in lobby's buttons: the solo game, and back to the login screen.</summary>
    private sealed class LobbyStub : Component
    {
        public Button solo = null!;
        public Button logout = null!;

        protected override void Start()
        {
            solo.OnClick.AddListener(openSolo);
            logout.OnClick.AddListener(backToLogin);
        }

        protected override void Update()
        {
            if (Input.BackKeyUp) backToLogin();
        }

        private void openSolo()
        {
            var passing = PassingData.Find(App) ?? PassingData.Create(App);
            passing.gameTurn = new GameTurn { opponentId = -100 };
            passing.currentLobbyTab = 3;
            App.Scenes.LoadScene(NAM.CALCORA_SCENE);
        }

        private void backToLogin()
        {
            App.Services.Credentials.Set(NAM.LOGIN_TOKEN, "");
            ServerApi.Current.LoginToken = null;
            App.Scenes.LoadScene(NAM.LOGIN_SCENE);
        }
    }
}

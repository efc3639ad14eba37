using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>
/// One player's device: a headless host with the lobby scene, talking to the real server
/// through a <see cref="ProbeHttp"/>. The game and login scenes are stand-ins that only
/// show which scene opened. The host's clock is manual: each frame is 1/60 of a second.
/// </summary>
public sealed class LobbyClient
{
    public const string GameStub = "GameStub";
    public const string LoginStub = "LoginStub";

    /// <param name="computerGames">Where the device keeps its games against the computer; in memory when null.</param>
    public LobbyClient(LobbyServer? server, LoginData? user, int width = 1080, int height = 1920, string? computerGames = null)
    {
        var memory = AppServices.InMemory();
        Http = new ProbeHttp(new HttpFormClient());
        Host = new HeadlessHost(width, height, new AppServices
        {
            Preferences = memory.Preferences, Credentials = memory.Credentials, Browser = memory.Browser,
            Log = memory.Log, Http = Http, Version = "1.2.3",
        });
        var address = (server?.BaseAddress ?? new Uri("http://127.0.0.1:9/")).ToString();
        Services = new ClientServices(new ServerApi(new ServerConfig { BaseAddress = address }, App.Services),
            new ComputerGameStore(computerGames, memory.Log), new Notices(memory.Log), new ClientSettings(), TimeProvider.System);
        Api = Services.Api;
        Api.LoginToken = user?.loginToken;
        User = user;
        LobbyScene.Register(App, Services);
        App.Scenes.Register(NAM.CALCORA_SCENE, a => a.CreateRoot(GameStub));
        App.Scenes.Register(NAM.LOGIN_SCENE, a => a.CreateRoot(LoginStub));
    }

    public HeadlessHost Host { get; }
    public App App => Host.App;
    public ProbeHttp Http { get; }
    public ClientServices Services { get; }
    public ServerApi Api { get; }
    public LoginData? User { get; }
    public PassingData Passing { get; private set; } = null!;
    public MemoryLog Log => Host.Log!;

    /// <summary>Opens the lobby as the login screen does after a sign-in (or offline, without a user).</summary>
    public LobbyClient Open(int currentLobbyTab = 0)
    {
        App.MakeCurrent();
        Passing = PassingData.Create(App);
        Passing.userData = User;
        Passing.currentLobbyTab = currentLobbyTab;
        App.Scenes.LoadScene(NAM.LOBBY_SCENE);
        Host.RunFrames(2);
        return this;
    }

    public T Page<T>() where T : Component => App.FindComponent<T>()!;

    public LobbyTabs Tabs => Page<LobbyTabs>();

    public string Scene => App.Scenes.CurrentScene;

    /// <summary>Runs frames (the clock moving on) until the condition holds or <paramref name="seconds"/> of real time passed.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 20)
    {
        App.MakeCurrent();
        Assert.True(Host.RunUntil(condition, TimeSpan.FromSeconds(seconds)), "gave up waiting for " + what);
    }

    /// <summary>Waits until <paramref name="endpoint"/> was asked <paramref name="count"/> times and every one was answered.</summary>
    public void WaitForReplies(string endpoint, int count) =>
        WaitFor(() => Http.Count(endpoint) >= count && Http.InFlight(endpoint) == 0, $"{count} replies of {endpoint}");

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds)
    {
        App.MakeCurrent();
        Host.RunFor(seconds);
    }

    public void Click(Button button) => Click(() => button.Widget);

    public void Click(Widget widget) => Click(() => widget);

    /// <summary>
    /// Clicks a widget where it is on the screen, through the real hit test. Lists are laid out
    /// the frame after their rows are built (and a poll may rebuild them meanwhile), so the widget
    /// is looked up again each frame until the pointer would hit it.
    /// </summary>
    public void Click(Func<Widget> find)
    {
        App.MakeCurrent();
        Widget? target = null;
        for (int i = 0; i < 10; i++)
        {
            Host.RunFrame();
            target = find();
            if (!target.ActiveInHierarchy) continue;
            var hit = Host.WidgetAt(target.WorldPosition.X, target.WorldPosition.Y);
            if (hit == target || (hit != null && hit.IsDescendantOf(target)))
            {
                Host.Click(target);
                return;
            }
        }
        Assert.Fail($"{target?.Path} is hidden or covered by {(target == null ? null : Host.WidgetAt(target.WorldPosition.X, target.WorldPosition.Y)?.Path)}");
    }

    public void ShowTab(string tabButtonName) => Click(App.Find(tabButtonName)!);

    /// <summary>The rows of a list, shown ones only.</summary>
    public static List<Widget> Shown(Widget content) => content.Children.Where(c => c.Active).ToList();

    public static string TextOf(Widget w) => w.Text?.Value ?? "";

    public static string Label(Button b) => LobbyText.label(b)?.Value ?? "";
}

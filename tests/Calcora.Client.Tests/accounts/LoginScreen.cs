/*
 * Drives the client's login flow without a window. The constructor builds a data folder, a
 * recording HTTP client and the stored preferences and credentials once; Restart then puts a new
 * headless app on top of them, so stored values, log lines and recorded posts carry over from one
 * start to the next. WithServerAsync and Scripted choose who answers the posts, but neither opens
 * a screen: Restart has to run before Host, Client, App or R is used. The typing and clicking
 * helpers act through the host, while WaitFor and Settle run frames until replies have been taken
 * in. DisposeAsync ends the server and removes the folder.
 */
using Calcora.Engine;
using Calcora.Server;
using Microsoft.AspNetCore.Builder;

namespace Calcora.Client.Tests;

/// <summary>
/// A headless login screen against the real game server on a loopback port (or against
/// scripted replies). Preferences live in a real file, so tests can read what reached the disk;
/// <see cref="Restart"/> starts the app again on the same stored values.
/// </summary>
public sealed class LoginScreen : IAsyncDisposable
{
    /// <summary>
    /// Null for a scripted screen, which has no server to stop on disposal.
    /// </summary>
    private readonly WebApplication? server;
    private readonly Func<App, ISocialLoginClient?>? social;
    private readonly int width;
    private readonly int height;

    /// <summary>
    /// The order matters: PreferencesFile is derived from DataDir, and the services take Http and
    /// Log, so those three are set before Services is built.
    /// </summary>
    private LoginScreen(WebApplication? server, string dataDir, IHttpFormClient transport, string baseAddress,
        Func<App, ISocialLoginClient?>? social, int width, int height, ClientSettings? settings)
    {
        this.server = server;
        this.social = social;
        this.width = width;
        this.height = height;
        DataDir = dataDir;
        BaseAddress = baseAddress;
        Http = new RecordingHttp(transport, baseAddress);
        Settings = settings ?? new ClientSettings();
        Log = new MemoryLog();
        Services = new AppServices
        {
            Preferences = new JsonFilePreferences(PreferencesFile, Log),
            Credentials = new MemoryCredentialStore(),
            Http = Http,
            Log = Log,
            Browser = new RecordingBrowser(),
        };
    }

    public string DataDir { get; }
    public string BaseAddress { get; }
    public string PreferencesFile => Path.Combine(DataDir, "client-preferences.json");
    public RecordingHttp Http { get; }
    public MemoryLog Log { get; }
    public AppServices Services { get; }
    public ClientSettings Settings { get; }
    /// <summary>
    /// Stays null until the first Restart, and so does Client; each later Restart replaces both.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;
    public ClientServices Client { get; private set; } = null!;
    public ServerApi Api => Client.Api;
    public App App => Host.App;
    /// <summary>
    /// Looked up on each use, because a Restart brings a new screen and a kept reference would
    /// point at the old one.
    /// </summary>
    public Register R => Register.getInst() ?? throw new InvalidOperationException("the login screen is not shown");
    public string Scene => App.Scenes.CurrentScene;
    public string? Token => Services.Credentials.Get(NAM.LOGIN_TOKEN);
    public string ServerOutbox => Path.Combine(DataDir, "server", "outbox");

    /// <summary>A login screen against a fresh game server with its own database.</summary>
    public static async Task<LoginScreen> WithServerAsync(int width = 1080, int height = 1920,
        IDictionary<string, string>? serverSettings = null, Func<App, ISocialLoginClient?>? social = null,
        ClientSettings? settings = null)
    {
        var dataDir = NewDataDir();
        // Port 0 lets the system pick a free port, so the address can be read only after the
        // start. The server gets its own subfolder, apart from the client's preferences file. The
        // high permit limit keeps a busy test from being throttled, and the caller's settings are
        // appended last.
        string[] args = ["--urls", "http://127.0.0.1:0", "--data-dir", Path.Combine(dataDir, "server"),
            "--Logging:LogLevel:Default", "Warning", "--RateLimits:PermitLimit", "1000",
            .. (serverSettings ?? new Dictionary<string, string>()).Select(kv => $"--{kv.Key}={kv.Value}")];
        var server = ServerApp.Create(args);
        await ServerApp.StartAsync(server);
        return new LoginScreen(server, dataDir, new HttpFormClient(), ServerApp.BaseAddress(server).ToString(), social,
            width, height, settings);
    }

    /// <summary>A login screen whose every request is answered by <paramref name="reply"/>.</summary>
    public static LoginScreen Scripted(Func<RecordedPost, HttpReply?> reply, int width = 1080, int height = 1920,
        ClientSettings? settings = null) =>
        new(null, NewDataDir(), new MemoryHttpFormClient(reply), "http://127.0.0.1:9/", null, width, height, settings);

    /// <summary>Starts (or starts again) the app and opens the login screen; the stored values stay.</summary>
    public LoginScreen Restart()
    {
        // The new host receives the same Services object as the one before, which is what makes a
        // second call behave like a later launch by the same player.
        Host = new HeadlessHost(width, height, Services);
        Host.App.MakeCurrent();
        Client = ClientServices.InMemory(Log,
            new ServerApi(new ServerConfig { BaseAddress = BaseAddress }, Host.App.Services), settings: Settings);
        // Both scenes are registered before the login scene is loaded, since a remembered token
        // can lead to the lobby without any further input.
        LoginScene.Register(Host.App, Client, social, a => new HouseBannerAds(a));
        LobbyScene.Register(Host.App, Client);
        Host.LoadScene(NAM.LOGIN_SCENE);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most 20 seconds. The result tells whether it
    /// did, so a test that depends on it should assert it.
    /// </summary>
    public bool WaitFor(Func<bool> condition) => Host.RunUntil(condition, TimeSpan.FromSeconds(20));

    /// <summary>Waits until nothing the screen sent is still on its way.</summary>
    public void Settle() => WaitFor(() => App.RunningTasks == 0);

    /// <summary>
    /// The click gives the field the focus; the host then types into whatever is focused, not into
    /// the field passed here.
    /// </summary>
    public void Type(InputField field, string text)
    {
        Host.Click(field.Widget);
        Host.Type(text);
    }

    public void Click(Button button) => Host.Click(button.Widget);

    /// <summary>
    /// Empties both fields first, because the form may have been pre-filled from an earlier
    /// sign-in.
    /// </summary>
    public void SignIn(string email, string password)
    {
        R.loginEmailField.Text = "";
        R.loginPasswordField.Text = "";
        Type(R.loginEmailField, email);
        Type(R.loginPasswordField, password);
        Click(R.loginButton);
    }

    /// <summary>Registers through the registration form, as a player would.</summary>
    public void RegisterAccount(string email, string password, string? confirm = null)
    {
        Host.Click(App.Find(EventLogin.TO_REGISTER)!);
        Type(R.registerEmailField, email);
        Type(R.registerPasswordField, password);
        // Without a separate confirmation the password is repeated, so the match check passes.
        Type(R.registerConfirmPasswordField, confirm ?? password);
        Click(R.registerButton);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, as its database lies inside the folder deleted next. An
        // IOException there leaves the folder behind instead of failing the test.
        if (server != null) await server.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A new Guid names each folder, so tests running side by side never share a database or
    /// preferences.
    /// </summary>
    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "calcora-login-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

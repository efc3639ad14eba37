using System.Diagnostics;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>
/// One player's program, headless: its own services, its own connection to the server, and the
/// game screen driven through its widgets on the manual clock. Waiting for the server never moves
/// the clock; only <see cref="Tick"/> does.
/// </summary>
public sealed class OnlinePlayer
{
    public OnlinePlayer(Uri server)
    {
        var services = AppServices.InMemory();
        Http = new WatchedHttp(new HttpFormClient());
        Host = new HeadlessHost(services: new AppServices
        {
            Preferences = services.Preferences, Credentials = services.Credentials, Browser = services.Browser,
            Log = services.Log, Http = Http,
        });
        Host.FrameSeconds = 0;
        Api = new ServerApi(new ServerConfig { BaseAddress = server.ToString() }, Host.App.Services);
        CalcoraScene.Register(Host.App, ClientServices.InMemory(Host.App.Services.Log, Api));
    }

    public HeadlessHost Host { get; }
    public WatchedHttp Http { get; }
    public ServerApi Api { get; }
    public LoginData User { get; private set; } = new();
    public Calcora Cx => Host.App.FindComponent<Calcora>()!;
    public MemoryLog Log => Host.Log!;

    /// <summary>The log without the lines that trace what the screen showed (scenes, drawn records, panels, notices, the banner).</summary>
    public IEnumerable<string> Problems => Log.Lines.Where(line => !ScreenTrace.IsMatch(line));

    private static readonly System.Text.RegularExpressions.Regex ScreenTrace =
        new(@"^(scene \S+ loaded|(solo )?game( \d+)? drawn: |panel shown: |notice: |connection: |arrival banner: |ending: |history shown: )");

    public void SignUp(string email)
    {
        var form = new FormData().Add("email", email).Add("password", "s3cret-pw");
        Assert.Equal(1, Call("register", form).Read<Data>()!.result);
        User = Call("login", new FormData().Add("email", email).Add("password", "s3cret-pw")).Read<LoginData>()!;
        Assert.NotEqual(0, User.userId);
        Api.LoginToken = User.loginToken;
        // Named after the address, as the tests read best; the first name chosen costs no change.
        var name = email[..email.IndexOf('@')];
        Assert.Equal(2, Call("check_username", new FormData().Add("name", name).Add("email", email).Add("change", 1)).Read<Data>()!.result);
        (User.username, User.nameGenerated) = (name, 0);
    }

    /// <summary>A server call made by the test for this player, outside the screen.</summary>
    public ServerCall Call(string endpoint, FormData form)
    {
        Http.Recording = false;
        var call = Api.Post(endpoint, form);
        Http.Recording = true;
        Assert.True(SpinWait.SpinUntil(() => call.IsDone, TimeSpan.FromSeconds(20)), endpoint + " got no answer");
        return call;
    }

    /// <summary>Opens the game screen on <paramref name="record"/>, as the lobby does.</summary>
    public void Open(GameTurn record)
    {
        Host.App.MakeCurrent();
        var passing = PassingData.Create(Host.App);
        passing.gameTurn = record;
        passing.userData = User;
        Host.App.Scenes.LoadScene(NAM.CALCORA_SCENE);
        Settle();
    }

    /// <summary>Runs frames, without moving the clock, until no answer from the server is outstanding.</summary>
    public void Settle()
    {
        var watch = Stopwatch.StartNew();
        for (int quiet = 0; quiet < 3;)
        {
            Host.RunFrame();
            if (Http.AnyPending)
            {
                quiet = 0;
                Thread.Sleep(1);
            }
            else
            {
                quiet++;
            }
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the server kept the screen waiting");
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass in quarter seconds, then settles.</summary>
    public void Tick(double seconds)
    {
        Host.FrameSeconds = 0.25;
        Host.RunFor(seconds);
        Host.FrameSeconds = 0;
        Settle();
    }

    public Widget Tile(string name) => Cx.findTile(name) ?? throw new InvalidOperationException("no tile " + name);

    /// <summary>Drags the rack or tray tile <paramref name="name"/> ("slot_value", "slot@value") to a cell.</summary>
    public void Place(string name, int cell)
    {
        var from = Tile(name).WorldPosition;
        var p = Cx.layout.cellPosition(cell);
        var to = Cx.parentPanel.LocalToScreen(new Vector2(p.X, p.Y));
        Host.Drag(from.X, from.Y, to.X, to.Y);
    }

    /// <summary>Places rack tiles by value and tray tiles by operator, each from its first slot holding it.</summary>
    public void PlaceTiles(IReadOnlyDictionary<int, string> tiles)
    {
        foreach (var (cell, tile) in tiles)
        {
            bool opera = Cx.u.isOperation(tile);
            var slots = opera ? Cx.operaSet : Cx.myRack;
            int k = slots.IndexOf(tile);
            Assert.True(k >= 0, $"no {tile} to place");
            Place(k + (opera ? "@" : "_") + tile, cell);
        }
    }

    /// <summary>Clicks a widget, then waits for whatever the click asked of the server.</summary>
    public void Click(string name)
    {
        Host.Click(Host.Find(name) ?? throw new InvalidOperationException("no widget " + name));
        Settle();
    }

    public void Click(Button button)
    {
        Host.Click(button.Widget);
        Settle();
    }

    public void PressPlay() => Click("ib4");

    /// <summary>Gives back the tiles of the rack slots given (none: a pass).</summary>
    public void Exchange(params int[] slots)
    {
        Click("ib2");
        foreach (int slot in slots) Host.Click(Cx.exchangeTileFramePanel.Find("Exchange#" + slot)!);
        Click(Cx.doneChange);
    }

    public void Resign()
    {
        Click("ib3");
        Click(Cx.menuEndgameOrResign);
        Click(Cx.warnerYes);
    }

    public string Popup => Cx.popup.Active ? Cx.popupDesc.Text!.Value : "";

    public void ClosePopup() => Click(Cx.popupCloseBtn);

    public string Headline => Cx.endingPanel.Active ? Cx.shouting.Text!.Value : "";

    public string LastPlayLine => Host.Find("LastPlay")!.Text!.Value;
}

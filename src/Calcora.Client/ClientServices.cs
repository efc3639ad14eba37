using System.Runtime.CompilerServices;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The game's own services, composed once where the program starts and handed to scenes and
/// components: the game server's client, the games against the computer kept on the device,
/// the notices, the settings and the wall clock. <see cref="InMemory"/> makes a set that
/// touches neither the disk nor the network, for tests.
/// </summary>
public sealed class ClientServices
{
    // Until every scene takes its services handed in, the older finders reach them through here.
    private static readonly ConditionalWeakTable<App, ClientServices> installed = new();

    public ClientServices(ServerApi? server, ComputerGameStore computerGames, Notices notices,
        ClientSettings settings, TimeProvider clock)
    {
        Server = server;
        ComputerGames = computerGames;
        Notices = notices;
        Settings = settings;
        Clock = clock;
    }

    /// <summary>The game server's client; null when the app has no server set up.</summary>
    public ServerApi? Server { get; internal set; }

    /// <summary>The game server's client, for code that cannot work without one.</summary>
    public ServerApi Api => Server ?? throw new InvalidOperationException("no game server connection is set up for this app");

    public ComputerGameStore ComputerGames { get; internal set; }

    public Notices Notices { get; }

    public ClientSettings Settings { get; }

    /// <summary>The wall clock: save times and deadlines. Frame time is the app's own clock.</summary>
    public TimeProvider Clock { get; }

    /// <summary>Everything in memory, logging to <paramref name="log"/>.</summary>
    public static ClientServices InMemory(ILog? log = null, ServerApi? server = null, TimeProvider? clock = null,
        ClientSettings? settings = null) =>
        new(server, new ComputerGameStore(null, log), new Notices(log), settings ?? new ClientSettings(), clock ?? TimeProvider.System);

    /// <summary>Makes <paramref name="services"/> the services of <paramref name="app"/>.</summary>
    public static ClientServices Install(App app, ClientServices services)
    {
        installed.AddOrUpdate(app, services);
        return services;
    }

    /// <summary>The services of <paramref name="app"/>; an in-memory set when none were installed.</summary>
    public static ClientServices For(App app) =>
        installed.GetValue(app, a => InMemory(a.Services.Log));

    /// <summary>The services of <paramref name="app"/>, or null when none were installed or made.</summary>
    public static ClientServices? Of(App app) => installed.TryGetValue(app, out var services) ? services : null;
}

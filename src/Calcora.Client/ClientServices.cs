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
    public ServerApi? Server { get; }

    /// <summary>The game server's client, for code that cannot work without one.</summary>
    public ServerApi Api => Server ?? throw new InvalidOperationException("no game server connection is set up for this app");

    public ComputerGameStore ComputerGames { get; }

    public Notices Notices { get; }

    public ClientSettings Settings { get; }

    /// <summary>The wall clock: save times and deadlines. Frame time is the app's own clock.</summary>
    public TimeProvider Clock { get; }

    /// <summary>Everything in memory, logging to <paramref name="log"/>; the games against the computer in <paramref name="computerGames"/> when given.</summary>
    public static ClientServices InMemory(ILog? log = null, ServerApi? server = null, TimeProvider? clock = null,
        ClientSettings? settings = null, ComputerGameStore? computerGames = null) =>
        new(server, computerGames ?? new ComputerGameStore(null, log), new Notices(log), settings ?? new ClientSettings(), clock ?? TimeProvider.System);
}

using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>
/// Two new players, each registered on a server and signed in with the keyboard in a program
/// of their own (side by side), and the suite's own sign-in as each for checking the server.
/// </summary>
public sealed class TwoPlayers : IDisposable
{
    private readonly List<IDisposable> owned = new();

    private TwoPlayers(Seat first, Seat second)
    {
        First = first;
        Second = second;
    }

    public Seat First { get; }
    public Seat Second { get; }

    /// <param name="name">Names the programs and accounts: "name-first", "name-second".</param>
    /// <param name="secondServer">The second player's server; the first's when not given.</param>
    public static TwoPlayers SignIn(WindowsFixture suite, string name, ServerProcess server, ServerProcess? secondServer = null)
    {
        var servers = new[] { server, secondServer ?? server };
        var columns = new[] { Journey.FirstColumn, Journey.SecondColumn };
        var seats = new Seat[2];
        var disposables = new List<IDisposable>();
        for (int i = 0; i < 2; i++)
        {
            var account = Account.New($"{name}-{(i == 0 ? "first" : "second")}");
            using (var open = new ServerClient(servers[i].BaseAddress))
                Assert.Equal(1, open.Post<Data>("register", ("email", account.Email), ("password", account.Password))?.result);
            var program = new GameProgram($"{name}-{(i == 0 ? "first" : "second")}", suite.Display, servers[i].BaseAddress, columns[i]);
            disposables.Add(program);
            program.Start();
            LoginSteps.AwaitSignInForm(program);
            LoginSteps.SignInWithKeyboard(program, account);
            var client = ServerClient.SignIn(servers[i].BaseAddress, account.Email, account.Password);
            disposables.Add(client);
            seats[i] = new Seat(program, client);
        }
        var players = new TwoPlayers(seats[0], seats[1]);
        players.owned.AddRange(disposables);
        return players;
    }

    public void Dispose()
    {
        foreach (var item in owned) item.Dispose();
    }
}

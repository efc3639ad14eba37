using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>The game screen shows the mover's time left, counting down, and no clock once the game is over.</summary>
public sealed class TimeLeftTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    private static string Shown(OnlinePlayer p) =>
        p.Cx.timeLeftClock is { IsDestroyed: false, Widget.ActiveInHierarchy: true } clock ? clock.label.Text!.Value : "";

    [Fact]
    public void Both_screens_count_the_movers_time_down_and_a_move_gives_the_next_mover_the_whole_limit()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        // The server's default of three days, a second on.
        mover.Tick(1);
        waiter.Tick(1);
        Assert.Equal(("2 d 23 h left", "2 d 23 h left"), (Shown(mover), Shown(waiter)));
        mover.Tick(3600);
        Assert.Equal("2 d 22 h left", Shown(mover));

        Play(mover, waiter, Opening);
        mover.Tick(1);
        waiter.Tick(1);
        Assert.Equal(("2 d 23 h left", "2 d 23 h left"), (Shown(mover), Shown(waiter)));

        waiter.Resign();
        mover.Tick(3);
        Assert.Equal(("", ""), (Shown(mover), Shown(waiter)));
    }
}

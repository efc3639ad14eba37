using System.Globalization;
using Xunit.Abstractions;

namespace Calcora.EndToEnd;

/// <summary>
/// The online game of the story: two plays, an exchange, a pass, the history on both screens, a
/// resignation out of turn, and a rematch.
/// </summary>
public static class OnlineSteps
{
    // The other screen's poll comes every period; the reload it starts and one frame come on top.
    private const double ReloadAllowanceSeconds = 1.5;

    /// <summary>Plays the game, opens the history on both screens, resigns, and rematches; returns the seat now in the lobby.</summary>
    public static Seat PlayTheGame(OnlineTable table, ITestOutputHelper output)
    {
        var done = new List<OnlineTable.Kind>
        {
            table.Turn(OnlineTable.Kind.Play),
            table.Turn(OnlineTable.Kind.Play),
            table.Turn(OnlineTable.Kind.Exchange),
            table.Turn(OnlineTable.Kind.Pass),
        };
        table.OpenHistoryOnBoth(done.Count);
        table.ResignOutOfTurn();
        var inLobby = table.Rematch();

        output.WriteLine($"game {table.GameId}: {string.Join(", ", done)}; seen on the other screen after "
            + string.Join(", ", table.Delays.Select(d => d.ToString("0.0", CultureInfo.InvariantCulture) + " s")));
        Assert.All(table.Delays, d => Assert.True(d <= OnlineTable.PollPeriodSeconds + ReloadAllowanceSeconds,
            $"a turn took {d:0.0} s to reach the other screen"));
        return inLobby;
    }
}

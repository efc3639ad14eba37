namespace Calcora.Client.Tests;

/// <summary>Known plays for the known racks the test server deals.</summary>
public static class OnlinePlays
{
    /// <summary>3 x 4 = 12 across the centre, from side 1's rack.</summary>
    public static readonly Dictionary<int, string> Opening = new()
    {
        [110] = "3", [111] = "x", [112] = "4", [113] = "=", [114] = "1", [115] = "2",
    };

    /// <summary>3 = 3 down from the opening's 3, from side 2's rack.</summary>
    public static readonly Dictionary<int, string> Reply = new() { [125] = "=", [140] = "3" };

    /// <summary>Plays the tiles on the mover's screen; the waiter sees them at its first poll.</summary>
    public static void Play(OnlinePlayer mover, OnlinePlayer waiter, Dictionary<int, string> tiles)
    {
        mover.PlaceTiles(tiles);
        mover.PressPlay();
        Assert.Equal("", mover.Popup);
        Assert.False(mover.Cx.isYourTurn);
        foreach (var (cell, tile) in tiles) Assert.Equal(tile, mover.Cx.fixedBoard[cell]);
        SeenAtFirstPoll(waiter);
        foreach (var (cell, tile) in tiles) Assert.Equal(tile, waiter.Cx.fixedBoard[cell]);
    }

    /// <summary>The waiting screen sees nothing for two ticks, and the move at the third.</summary>
    public static void SeenAtFirstPoll(OnlinePlayer waiter)
    {
        Assert.False(waiter.Cx.isYourTurn);
        int polls = waiter.Http.Count("have_update_turn");
        waiter.Cx.countRefresh = 0;
        waiter.Tick(2);
        Assert.Equal(polls, waiter.Http.Count("have_update_turn"));
        Assert.False(waiter.Cx.isYourTurn);
        waiter.Tick(1);
        Assert.Equal(polls + 1, waiter.Http.Count("have_update_turn"));
        Assert.True(waiter.Cx.isYourTurn || !waiter.Cx.havingGame);
    }
}

namespace Calcora.Rules.Tests;

public class TileMovesTests
{
    private readonly Utility u = new();

    [Fact]
    public void Refill_keeps_the_rack_in_slot_order_and_draws_only_real_bag_tiles()
    {
        // A bag read back from an empty list text holds "" entries; they are never drawn.
        List<string> bag = ["", "7", "", "8", "9"];
        List<string> rack;
        using (GameRandom.Use(new ScriptedRandom(2, 0, 0)))
            rack = u.RefillRack(["3", "", "4", "", "5", ""], bag);

        Assert.Equal(["3", "4", "5", "9", "7", "8"], rack);
        Assert.Empty(bag);
    }

    [Fact]
    public void An_exchange_draws_before_the_given_tiles_go_back()
    {
        // The draws may only reach the two tiles that were in the bag before the exchange.
        List<string> bag = ["7", "8"];
        List<string> rack;
        using (GameRandom.Use(new ScriptedRandom(1, 0)))
            rack = u.ExchangeTiles(["", "2", "", "4", "5", "6"], ["1", "3"], bag);

        Assert.Equal(["2", "4", "5", "6", "8", "7"], rack);
        Assert.Equal(["1", "3"], bag);
    }
}

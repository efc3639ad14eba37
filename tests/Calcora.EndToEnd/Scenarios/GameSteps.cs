namespace Calcora.EndToEnd;

/// <summary>The game screen as a player works it: tiles dragged to the board, the command bar, the panels.</summary>
public static class GameSteps
{
    public const int Leave = 0;
    public const int ExchangeOrPass = 2;
    public const int Menu = 3;
    public const int Play = 4;

    /// <summary>Drags every tile of the play from the rack or tray to its cell, then presses "Play".</summary>
    public static void PlayByDragging(GameProgram program, GameScreenView view, IReadOnlyList<TileMove> moves)
    {
        foreach (var move in moves)
        {
            var from = move.FromTray ? view.TrayTile(move.Slot) : view.RackTile(move.Slot);
            program.Drag(from, view.Cell(move.Cell));
        }

        program.Screenshot("tiles-placed");
        program.Click(view.Command(Play));
    }

    /// <summary>Opens "Exch./Pass", taps the given rack slots and confirms; no slots is a pass.</summary>
    public static void ExchangeOrPassTurn(GameProgram program, GameScreenView view, params int[] slots)
    {
        program.Click(view.Command(ExchangeOrPass));
        program.WaitFor("panel shown: exchangePanel");
        foreach (var slot in slots) program.Click(view.Button("Exchange#" + slot));
        program.Screenshot(slots.Length > 0 ? "exchange-chosen" : "pass");
        program.Click(view.Button("doneChange"));
    }

    /// <summary>Fails with the popup's words when the screen refused what was just done.</summary>
    public static System.Text.RegularExpressions.Match AwaitDrawnOrRefusal(GameProgram program, string drawnPattern)
    {
        var m = program.WaitFor($"{drawnPattern}|panel shown: popup: .*", TimeSpan.FromSeconds(30));
        Assert.False(m.Value.StartsWith("panel shown: popup", StringComparison.Ordinal), $"{program.Name}: the screen said \"{m.Value}\"");
        return m;
    }
}

namespace Calcora.Client;

/// <summary>
/// The device's record against each level of the computer: games played, won and lost (a
/// draw counts as played only). Each finished game is counted once, by its id, so counting
/// it again after a crash between the game's last save and this record's changes nothing.
/// </summary>
public sealed class ComputerRecord
{
    public sealed class Tally
    {
        public int Played { get; set; }
        public int Won { get; set; }
        public int Lost { get; set; }
    }

    /// <summary>Per level, 1 (Easy) to 4 (Expert).</summary>
    public Dictionary<int, Tally> Levels { get; set; } = [];

    /// <summary>The ids of the games already counted.</summary>
    public HashSet<string> Counted { get; set; } = [];

    public Tally Of(int level) => Levels.TryGetValue(level, out var t) ? t : new Tally();

    /// <summary>Counts a finished game; false when it was counted before or is not over.</summary>
    public bool Count(ComputerGame game)
    {
        if (!game.IsOver || !Counted.Add(game.Id))
            return false;
        if (!Levels.TryGetValue(game.Level, out var tally))
            Levels[game.Level] = tally = new Tally();
        tally.Played++;
        int winner = game.State.Winner;
        if (winner == game.PlayerSide) tally.Won++;
        else if (winner == game.ComputerSide) tally.Lost++;
        return true;
    }
}

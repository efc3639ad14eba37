using System.Diagnostics;
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.SelfPlay;

/// <summary>What one player of a self-play game uses to choose a play.</summary>
public sealed record Player(int Level, BestPlaySearch Search, int BudgetMs);

/// <summary>One seeded two-player game with the server's rules: each player owns a
/// two-player operator set, racks are topped up from the bag after a play, a player with
/// no play passes, and the game ends when the bag is empty and the mover has emptied the
/// rack, or after six scoreless turns in a row; rack tiles left count against their holder.</summary>
public sealed class SelfPlayGame
{
    private const int ScorelessLimit = 6;
    private readonly Utility u = new();
    private readonly Random random;
    private readonly List<string> board = Utility.createEmptyBoard();
    private readonly List<string> bag;
    private readonly List<string>[] racks = new List<string>[2];
    private readonly List<string>[] trays = new List<string>[2];

    private static readonly PlayJudge judge = new();

    public int[] Scores { get; } = new int[2];

    /// <summary>Operators and "=" each player still held when the game ended.</summary>
    public int[] TrayLeft { get; } = new int[2];

    /// <summary>Tiles on the board when the game ended.</summary>
    public int BoardFill => board.Count(t => t != "");

    /// <summary>Plays the game's judge refused or scored differently from the engine (none expected).</summary>
    public int JudgeDisagreements { get; private set; }
    public List<(int player, double ms)> MoveTimes { get; } = [];
    public List<(List<string> board, List<string> rack, List<string> tray, int turn)> Positions { get; } = [];

    public SelfPlayGame(int seed)
    {
        random = new Random(seed);
        bag = u.getTileSet();
        for (int p = 0; p < 2; p++)
        {
            racks[p] = [];
            trays[p] = u.getOperaSet();
            Draw(racks[p]);
        }
    }

    /// <summary>Plays the game out; <paramref name="first"/> moves first.</summary>
    public void Play(Player[] players, int first)
    {
        int mover = first, scoreless = 0;
        for (int turn = 0; turn < 400; turn++)
        {
            var rack = racks[mover];
            var tray = trays[mover];
            Positions.Add(([.. board], [.. rack], [.. tray], turn));
            long start = Stopwatch.GetTimestamp();
            ComputerPlay? play = players[mover].Search.FindPlay(board, rack, tray, players[mover].Level, players[mover].BudgetMs);
            MoveTimes.Add((mover, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            if (play == null)
            {
                scoreless++;
                if (scoreless >= ScorelessLimit)
                    break;
            }
            else
            {
                Apply(play, rack, tray);
                Scores[mover] += play.Score;
                scoreless = play.Score > 0 ? 0 : scoreless + 1;
                if ((bag.Count == 0 && rack.Count == 0) || scoreless >= ScorelessLimit)
                    break;
            }
            mover = 1 - mover;
        }
        for (int p = 0; p < 2; p++)
            TrayLeft[p] = trays[p].Count;
        for (int p = 0; p < 2; p++)
            foreach (string tile in racks[p])
                Scores[p] -= u.getTileValue(tile);
    }

    private void Apply(ComputerPlay play, List<string> rack, List<string> tray)
    {
        var placed = Utility.createEmptyBoard();
        for (int i = 0; i < play.Cells.Count; i++)
            placed[play.Cells[i]] = play.Tiles[i];
        var verdict = judge.Judge(board, placed);
        if (!verdict.Accepted || verdict.Total != play.Score)
            JudgeDisagreements++;
        for (int i = 0; i < play.Cells.Count; i++)
        {
            if (board[play.Cells[i]] != "")
                throw new InvalidOperationException("a play covered a taken cell");
            board[play.Cells[i]] = play.Tiles[i];
        }
        foreach (int slot in play.TraySlots.OrderDescending())
            tray.RemoveAt(slot);
        foreach (int slot in play.RackSlots.OrderDescending())
            rack.RemoveAt(slot);
        Draw(rack);
    }

    private void Draw(List<string> rack)
    {
        while (rack.Count < u.rakcTileAmount && bag.Count > 0)
        {
            int i = random.Next(bag.Count);
            rack.Add(bag[i]);
            bag.RemoveAt(i);
        }
    }
}

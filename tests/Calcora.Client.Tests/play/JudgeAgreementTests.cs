using Calcora.Rules;
using Calcora.Server.Games;
using Calcora.Server.Storage;

namespace Calcora.Client.Tests;

/// <summary>
/// The solo game's "Play" and the server's turn rules must agree on every play: the same refusal
/// message, or the same score. Positions are real mid-game boards from computer self-play;
/// plays are the computer's own (accepted) and random placements around the tiles (mostly refused).
/// </summary>
public class JudgeAgreementTests
{
    private static readonly string[] Operators = ["+", "-", "x", "/", "="];
    private static readonly StoredGameReferee ServerRules = new(new Referee());

    [Fact]
    public void Screen_and_server_give_every_play_the_same_verdict()
    {
        var prefs = new Engine.MemoryPreferences();
        var random = new Random(2026);
        int accepted = 0, cases = 0;
        var refusals = new HashSet<string>();
        foreach (int seed in Enumerable.Range(0, 12))
        {
            foreach (SelfPlayGame.Move move in SelfPlayGame.Play(seed).Where((_, i) => i % 2 == 1))
            {
                var plays = Enumerable.Range(0, 4).Select(_ => RandomPlacement(random, move.Board)).ToList();
                if (move.Play is { } found)
                    plays.Add(found.Cells.Zip(found.Tiles).Where(p => move.Board[p.First] == "").ToDictionary(p => p.First, p => p.Second));
                foreach (var placed in plays)
                {
                    string screen = ScreenVerdict(prefs, move.Board, placed);
                    string server = ServerVerdict(move.Board, placed);
                    // The screen names the failed line after the message: "Your equation is incorrect: 3 = 4".
                    Assert.True(screen == server || screen.StartsWith(server.TrimEnd() + ": ", StringComparison.Ordinal), $"seed {seed}, placed {string.Join(" ", placed)}: screen {screen}, server {server}");
                    cases++;
                    if (screen.StartsWith("score ")) accepted++;
                    else refusals.Add(server);
                }
            }
        }
        // Accepted plays and refusals of every stage must have been compared.
        Assert.InRange(accepted, cases / 10, cases / 2);
        Assert.True(refusals.Count >= 6, string.Join(" | ", refusals));
    }

    // The solo table holding the placed tiles judges them as the screen's "Play" shows it.
    private static string ScreenVerdict(Engine.IPreferences prefs, List<string> board, Dictionary<int, string> placed)
    {
        var cells = board.Select((t, c) => (t, c)).Where(p => p.t != "").ToDictionary(p => p.c, p => p.t);
        string save = Saves.Make(rack: string.Join(",", placed.Values.Where(t => !Operators.Contains(t))), board: cells,
            operators: string.Join(",", placed.Values.Where(Operators.Contains)));
        var table = SoloTable.TryLoad(save, prefs, "ann", out _)!;
        var change = table.Play([.. placed.Keys], [.. placed.Values]).Result!;
        return change.IsRefused ? "refused " + change.Word : "score " + change.Move!.Score;
    }

    private static string ServerVerdict(List<string> board, Dictionary<int, string> placed)
    {
        var game = new GameRecord
        {
            Id = 1, Player1Id = 1, Player2Id = 2, Turn = 9, CurrentPlayer = 1,
            Rack1 = string.Join(",", placed.Values.Where(t => !Operators.Contains(t))), Rack2 = "1,2,3,4,5,6",
            Opera1 = string.Join(",", placed.Values.Where(Operators.Contains)), Opera2 = "",
            Board = string.Join(",", board), Bag = "7,8,9,10,11,12",
        };
        var posted = board.ToList();
        foreach (var (cell, tile) in placed) posted[cell] = tile;

        TurnOutcome outcome = ServerRules.Play(game, posted, "now");

        return outcome.Result == 1 ? "score " + outcome.Score : "refused " + outcome.Word;
    }

    // One to four tiles, usually in a run along a row or column from a cell next to the board's
    // tiles, sometimes scattered; only real tiles, on empty cells.
    private static Dictionary<int, string> RandomPlacement(Random random, List<string> board)
    {
        var placed = new Dictionary<int, string>();
        int count = random.Next(1, 5);
        var occupied = Enumerable.Range(0, board.Count).Where(c => board[c] != "").ToList();
        int cell = occupied[random.Next(occupied.Count)] + (random.Next(2) == 0 ? 1 : 15);
        int step = random.Next(2) == 0 ? 1 : 15;
        bool scattered = random.Next(5) == 0;
        for (int i = 0; i < count; i++, cell += step)
        {
            if (scattered) cell = random.Next(board.Count);
            if (cell >= board.Count || board[cell] != "") continue;
            placed[cell] = random.Next(3) == 0 ? Operators[random.Next(Operators.Length)] : random.Next(21).ToString();
        }
        return placed;
    }
}

/*
 * Deals two racks and two trays, then lets one ComputerSearch move for both sides in turn,
 * recording the position before each move. Plays are written into the shared board and paid for
 * from the mover's slots, and the rack is then refilled from the bag. The game ends at maxMoves,
 * after two turns in a row without a play, or when a rack is empty after its refill.
 */
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>
/// Two computer players playing a whole two-player game from a seeded deal, to get real
/// mid-game positions. The game opens with "3 x 4 = 12" across the centre (the search
/// itself needs a tile on the board to start from).
/// </summary>
internal static class SelfPlayGame
{
    public sealed record Move(List<string> Board, List<string> Rack, List<string> Tray, bool IsHoriFirst, FirstFoundPlay? Play);

    public static List<Move> Play(int seed, int maxMoves = 40)
    {
        var u = new Utility();
        var moves = new List<Move>();
        // The deal, the draws and the choice of direction take their numbers from GameRandom, so
        // they must stay inside this scope for a seed to repeat its game.
        using (GameRandom.Use(new Random(seed)))
        {
            List<string> bag = u.getTileSet();
            List<string> board = Utility.createEmptyBoard();
            List<string> opening = ComputerBoards.Tiles("3 x 4 = 1 2");
            // The opening fills cells 110 to 115, with 12 laid as the two tiles 1 and 2. Its
            // number tiles leave the bag before the racks are drawn, so they can't be dealt again.
            for (int i = 0; i < opening.Count; i++)
            {
                board[110 + i] = opening[i];
                if (!u.isOperation(opening[i]))
                    bag.Remove(opening[i]);
            }
            List<string>[] racks = [u.drawTile(bag, [], 6)[1], u.drawTile(bag, [], 6)[1]];
            List<string>[] trays = [u.getOperaSet(), u.getOperaSet()];
            // The opening used two operators, and the first tray pays for them with two slots.
            trays[0][4] = "";
            trays[0][8] = "";

            var search = new ComputerSearch();
            int scoreless = 0;
            for (int turn = 0; turn < maxMoves && scoreless < 2; turn++)
            {
                List<string> rack = racks[turn % 2], tray = trays[turn % 2];
                bool isHoriFirst = GameRandom.Next(2) == 0;
                FirstFoundPlay? play = search.Find(board, rack, tray, isHoriFirst);
                // The lists are copied because the board, rack and tray are changed in place
                // below. A turn without a play is recorded as well.
                moves.Add(new Move([.. board], [.. rack], [.. tray], isHoriFirst, play));
                if (play is null)
                {
                    scoreless++;
                    continue;
                }
                scoreless = 0;
                for (int x = 0; x < play.Tiles.Count; x++)
                    board[play.Cells[x]] = play.Tiles[x];
                foreach (int slot in play.RackSlots)
                    rack[slot] = "";
                foreach (int slot in play.TraySlots)
                    tray[slot] = "";
                // Empty slots are dropped before the refill, so kept tiles move forward. Trays are
                // not refilled, and their used slots stay empty for the rest of the game.
                List<string> kept = [.. rack.Where(t => t != "")];
                racks[turn % 2] = u.drawTile(bag, kept, u.rakcTileAmount - kept.Count)[1];
                if (racks[turn % 2].Count == 0)
                    break;
            }
        }
        return moves;
    }
}

using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

// Playing a turn: judging the placed tiles, scoring every line, handing the turn over;
// taking tiles back.
public partial class Calcora
{
    public void submitPlay()
    {
        if (!checkIfYourTurn())
        {
            showPopup("This is not your turn");
            return;
        }
        if (fixedBoard[112] == "" && emptyBoard[112] == "")
        {
            showPopup("Please start at the center of the board");
            return;
        }

        var placed = new List<int>();
        for (int c = 0; c < boardSize; c++)
        {
            if (emptyBoard[c] != "") placed.Add(c);
        }

        bool? direction = playDirection(placed);
        if (placed.Count == 0)
        {
            showPopup("You played nothing!");
            return;
        }
        if (direction == null)
        {
            showPopup("Tiles are not on the same line");
            return;
        }
        bool isHori = direction.Value;

        if (placed.Count >= 2)
        {
            int step = isHori ? 1 : perRow;
            for (int c = placed[0]; c <= placed[^1]; c += step)
            {
                if (emptyBoard[c] == "" && fixedBoard[c] == "")
                {
                    showPopup("Tiles are not connected");
                    return;
                }
            }
        }

        var playedPos = placed.Select(c => numberText(c)).ToList();
        if (!Util2.checkConnectNeighbor(fixedBoard, playedPos) && fixedBoard[112] != "")
        {
            showPopup("Tiles you played must connect the other tiles on the board");
            return;
        }

        int total = 0;
        bool mainScored = false;
        bool bingo = false;
        var main = u.playing(isHori, placed[0], emptyBoard, fixedBoard, false);
        if (main.Count == 1)
        {
            showPopup(u.equationErrorDesc(lineCode(main)));
            return;
        }
        if (main.Count == 5)
        {
            total = lineScore(main);
            mainScored = true;
            bingo = main[4][0] == "1";
        }

        foreach (int c in placed)
        {
            var cross = u.playing(!isHori, c, emptyBoard, fixedBoard, true);
            if (cross.Count == 0) continue;
            if (cross.Count == 1)
            {
                showPopup(u.equationErrorDesc(lineCode(cross)));
                return;
            }
            if (cross.Count == 5)
            {
                total += lineScore(cross);
                boom.doShow("+" + total);
            }
        }
        if (mainScored) boom.doShow("+" + total);

        if (bingo) soloBingoNum++;
        if (isSolo) submitToLocal(total, false);
        else StartCoroutine(submitToServer(total, nextTurn));
    }

    /// <summary>
    /// True for a horizontal play, false for a vertical one, null when the placed cells are not on
    /// one line (or a single tile has no fixed neighbour to give it a direction).
    /// </summary>
    private bool? playDirection(List<int> placed)
    {
        if (placed.Count == 0) return null;
        if (placed.Count == 1) return singleTileDirection(placed[0]);

        int p0 = placed[0], p1 = placed[1];
        int dif = Math.Abs(p1 - p0);
        bool sameRow = p0 / perRow == p1 / perRow;
        if (dif % perRow != 0 && !sameRow) return null;
        if (placed.Count == 2) return dif % perRow != 0;

        if (sameRow)
        {
            for (int i = 2; i < placed.Count; i++)
            {
                if (placed[i] / perRow != p0 / perRow) return null;
            }
            return true;
        }
        for (int i = 2; i < placed.Count; i++)
        {
            if ((placed[i] - p1) % perRow != 0) return null;
        }
        return false;
    }

    private bool? singleTileDirection(int c)
    {
        int column = c % perRow;
        int row = c / perRow;
        bool Fixed(int cell) => cell >= 0 && cell < boardSize && fixedBoard[cell] != "";
        bool Across() => Fixed(c - 1) || Fixed(c + 1);

        if (column >= 1 && column <= 13)
        {
            if (row >= 1 && row <= 13)
            {
                if (Across()) return true;
                if (Fixed(c - perRow) || Fixed(c + perRow)) return false;
                return null;
            }
            if (row == 0 ? Fixed(c + perRow) : Fixed(c - perRow)) return false;
            if (Across()) return true;
            return null;
        }
        if (Fixed(column == 0 ? c + 1 : c - 1)) return true;
        if (Fixed(c - perRow) || Fixed(c + perRow)) return false;
        return null;
    }

    private static int lineCode(List<List<string>> result) =>
        int.TryParse(result[0][0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) ? code : 99;

    private static int lineScore(List<List<string>> result) =>
        int.TryParse(result[3][0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score) ? score : 0;

    /// <summary>Placed tiles over fixed tiles, as a list text; rebuilds <see cref="highlightTurn"/>.</summary>
    public string collectMixedBoard()
    {
        highlightTurn = new List<string>();
        var cells = new string[boardSize];
        for (int c = 0; c < boardSize; c++)
        {
            if (emptyBoard[c] != "")
            {
                cells[c] = emptyBoard[c];
                highlightTurn.Add(numberText(c));
            }
            else
            {
                cells[c] = fixedBoard[c];
            }
        }
        return string.Join(",", cells);
    }

    /// <summary>Returns every placed tile to the first free slot that takes it.</summary>
    public void takeBack()
    {
        for (int c = 0; c < boardSize; c++)
        {
            string v = emptyBoard[c];
            if (v == "") continue;
            var tile = findTile(c + "$" + v);
            if (u.isOperation(v))
            {
                int k = -1;
                for (int i = 0; i < operaSet.Count; i++)
                {
                    if (operaSet[i] == "" && u.onCorrectPositionOperaRack(v, i)) { k = i; break; }
                }
                if (k < 0) continue;
                operaSet[k] = v;
                if (tile != null)
                {
                    tile.LocalPosition = traySlotPosition(k);
                    tile.Name = k + "@" + v;
                }
            }
            else
            {
                int s = myRack.IndexOf("");
                if (s < 0) continue;
                myRack[s] = v;
                if (tile != null)
                {
                    tile.LocalPosition = rackSlotPosition(s);
                    tile.Name = s + "_" + v;
                }
            }
            emptyBoard[c] = "";
        }
    }

    /// <summary>
    /// The rack, tray or placed-tile widget of that name: a direct child of the board panel, so
    /// the unseen-tiles grid (whose tiles share the naming) never answers.
    /// </summary>
    public Widget? findTile(string name, Widget? except = null)
    {
        foreach (var w in parentPanel.Children)
        {
            if (w.Name == name && w != except && w.GetComponent<EventDragger>() != null) return w;
        }
        return null;
    }
}

using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Playing a turn: the placed tiles to the table, the banner of the play taken or why it was
// refused; taking tiles back.
public partial class Calcora
{
    /// <summary>Reads a refused line's tiles for its message; the table judges the play.</summary>
    private readonly PlayJudge lineReader = new();

    public void submitPlay()
    {
        if (!checkIfYourTurn())
        {
            showPopup("This is not your turn");
            return;
        }
        if (guidedGame?.RefusePlay(emptyBoard) is { } reminder)
        {
            showPopup(reminder);
            return;
        }
        var action = playPlaced();
        if (action.Verdict is { } verdict) announceCrossLines(verdict);
        action.OnDone(change =>
        {
            if (!change.IsRefused) boom.doShow("+" + numberText(playScore(change)));
        });
    }

    /// <summary>
    /// Running totals: each valid cross line is announced as it is read, even when a later line
    /// refuses the play; the table alone decides, and a play taken ends with its score.
    /// </summary>
    private void announceCrossLines(PlayVerdict lines)
    {
        int total = lines.MainLine?.Score ?? 0;
        foreach (PlayLine cross in lines.CrossLines)
        {
            total += cross.Score;
            boom.doShow("+" + total);
        }
    }

    /// <summary>The score of the play just taken: the move's, or the row's word for it.</summary>
    private static int playScore(TableChange change) =>
        change.Move?.Score ?? (int.TryParse(change.View.LastScore, out int score) ? score : 0);

    /// <summary>
    /// Says why the table refused the placed tiles: a line the rules refuse is named and
    /// outlined ("Your equation is incorrect: 12 = 3 x 5"); any other refusal is the table's word.
    /// </summary>
    internal void explainRefusedPlay(TableChange change)
    {
        if (change.Verdict is not { Accepted: false } verdict)
        {
            showRefusal(change.Word);
            return;
        }
        showPopup(lineReader.RefusalText(fixedBoard, emptyBoard, verdict));
        outlines.showRefusedLines(verdict.FailedLines);
    }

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
        // What the player plays after taking the computer's tiles back is the player's own.
        moveAssisted = false;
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
                    tile.LocalPosition = layout.traySlotPosition(k);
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
                    tile.LocalPosition = layout.rackSlotPosition(s);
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

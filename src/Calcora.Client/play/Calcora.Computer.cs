using System.Collections;
using System.Numerics;
using Calcora.Computer;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The computer player on the game screen: it searches a play for the rack and tray shown
// (ComputerSearch), lays it on the board, takes its tiles from the rack and tray and hands
// the turn over like a play of the player's own.
public partial class Calcora
{
    public Com com = new();

    private ComputerSearch? computerSearch;

    private ComputerSearch search => computerSearch ??= new ComputerSearch(com);

    /// <summary>
    /// One search for a play with the rack and tray shown: the "Delete" command, the menu's
    /// computer move (through <see cref="preComp"/>) and, when <see cref="testComp"/> is
    /// set, every build of the screen.
    /// </summary>
    public void comp()
    {
        if (!checkIfYourTurn())
        {
            // A play posted for the player who is not to move would only be refused.
            endComputing();
            tellPlayer("This is not your turn");
            return;
        }

        // The computer's play is the whole turn: tiles the player had placed go back first.
        if (emptyBoard.Any(cell => cell != ""))
            takeBack();

        var compRack = new List<string>();
        foreach (string tile in myRack)
            if (!string.IsNullOrEmpty(tile))
                compRack.Add(tile);
        u.decodeOpera(compRack);
        bool isHori = GameRandom.Next(2) == 0;

        if (!compStep1(compRack, isHori, false))
        {
            endComputing();
            tellPlayer("No play found");
        }
    }

    // With testComp the computer moves on its own at every build; only a player's press is answered.
    private void tellPlayer(string message)
    {
        if (!testComp)
            showPopup(message);
    }

    /// <summary>The menu's computer move: the busy indicator, then the search a second later.</summary>
    public void preComp()
    {
        // One press, one move: a second press while the first is thinking is ignored.
        if (computing)
            return;
        StartCoroutine(compIE(comp));
    }

    public IEnumerator compIE(Action comp)
    {
        progressCom.Scale = Vector2.One;
        computing = true;
        yield return new WaitForSeconds(1);
        comp();
    }

    /// <summary>Scans the board for anchors in one direction, then the other; true when a play was made.</summary>
    public bool compStep1(List<string> compRack, bool isHori, bool lastDo)
    {
        search.Load(fixedBoard, myRack, operaSet);
        return play(search.compStep1(compRack, isHori, lastDo));
    }

    /// <summary>Tries the candidates around the anchor <paramref name="targ"/>; true when a play was made.</summary>
    public bool compStep2(int bef, int aft, int targ, List<string> compRack, bool isHori)
    {
        search.Load(fixedBoard, myRack, operaSet);
        return play(search.compStep2(bef, aft, targ, compRack, isHori));
    }

    private bool play(FirstFoundPlay? found)
    {
        if (found == null)
            return false;
        comPlay([.. found.Tiles], found.AnchorCell, found.AnchorIndex, found.IsHori);
        return true;
    }

    /// <summary>
    /// Lays <paramref name="played"/> around the anchor cell <paramref name="posOnBoard"/>
    /// (its place in the line is <paramref name="fixedTilePosOnPlayLine"/>, taken modulo
    /// 100), has it judged and scored like a play of the player's own, takes the tiles from the
    /// rack and tray and hands the turn over.
    /// </summary>
    public void comPlay(List<string> played, int posOnBoard, int fixedTilePosOnPlayLine, bool isHori)
    {
        int k = fixedTilePosOnPlayLine % 100;
        int step = isHori ? 1 : perRow;
        for (int x = 0; x < played.Count; x++)
        {
            if (x != k)
                emptyBoard[posOnBoard + (x - k) * step] = played[x];
        }

        u.decodeOpera(fixedBoard);
        u.decodeOpera(emptyBoard);
        // The search forms no cross lines, so the judge's total is the score of its one line.
        PlayVerdict verdict = judge.Judge(fixedBoard, emptyBoard);
        if (!verdict.Accepted)
        {
            // Only a damaged board (no tile on the centre) gets here; nothing is handed over.
            for (int x = 0; x < played.Count; x++)
            {
                if (x != k)
                    emptyBoard[posOnBoard + (x - k) * step] = "";
            }
            endComputing();
            tellPlayer(verdict.Refusal);
            return;
        }

        for (int x = 0; x < played.Count; x++)
        {
            if (x == k)
                continue;
            if (u.isOperation(played[x]))
                clearFirstSlot(operaSet, played[x]);
            else
                clearFirstSlot(myRack, played[x]);
        }

        int score = verdict.Total;
        moveAssisted = true;
        if (isSolo)
        {
            submitToLocal(score, false);
            endComputing();
        }
        else if (computerGame != null)
        {
            endComputing();
            playAgainstComputer();
        }
        else
        {
            // The reply of the post ends the thinking.
            StartCoroutine(submitToServer(score, nextTurn));
        }
    }

    // The first slot holding the tile, or an alias of it, gives it up.
    private void clearFirstSlot(List<string> slots, string tile)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] == tile || (slots[i] is { Length: 2 } alias && u.decodeOpera([alias])[0] == tile))
            {
                slots[i] = "";
                return;
            }
        }
    }

    private void endComputing()
    {
        progressCom.Scale = new Vector2(1, 0);
        computing = false;
    }
}

using System.Collections;
using System.Numerics;
using Calcora.Computer;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The first-found computer player on the game screen: it searches a play for the rack and
/// tray shown (<see cref="ComputerSearch"/>), lays it on the board, takes its tiles from the
/// rack and tray and hands the turn over like a play of the player's own.
/// </summary>
public sealed class FirstFoundMove(Calcora screen)
{
    private ComputerSearch? computerSearch;

    private ComputerSearch search => computerSearch ??= new ComputerSearch(screen.com);

    /// <summary>
    /// One search for a play with the rack and tray shown: the "Delete" command, the menu's
    /// computer move (through <see cref="preComp"/>) and, when <see cref="Calcora.testComp"/> is
    /// set, every build of the screen.
    /// </summary>
    public void comp()
    {
        if (!screen.checkIfYourTurn())
        {
            // A play posted for the player who is not to move would only be refused.
            screen.computerHelp.endComputing();
            screen.computerHelp.tellPlayer("This is not your turn");
            return;
        }

        // The computer's play is the whole turn: tiles the player had placed go back first.
        if (screen.emptyBoard.Any(cell => cell != ""))
            screen.takeBack();

        var compRack = new List<string>();
        foreach (string tile in screen.myRack)
            if (!string.IsNullOrEmpty(tile))
                compRack.Add(tile);
        screen.u.decodeOpera(compRack);
        bool isHori = GameRandom.Next(2) == 0;

        if (!compStep1(compRack, isHori, false))
        {
            screen.computerHelp.endComputing();
            screen.computerHelp.tellPlayer("No play found");
        }
    }

    /// <summary>The menu's computer move: the busy indicator, then the search a second later.</summary>
    public void preComp()
    {
        // One press, one move: a second press while the first is thinking is ignored.
        if (screen.computing)
            return;
        screen.StartCoroutine(compIE(comp));
    }

    public IEnumerator compIE(Action comp)
    {
        screen.progressCom.Scale = Vector2.One;
        screen.computing = true;
        yield return new WaitForSeconds(1);
        comp();
    }

    /// <summary>Scans the board for anchors in one direction, then the other; true when a play was made.</summary>
    public bool compStep1(List<string> compRack, bool isHori, bool lastDo)
    {
        search.Load(screen.fixedBoard, screen.myRack, screen.operaSet);
        return play(search.compStep1(compRack, isHori, lastDo));
    }

    /// <summary>Tries the candidates around the anchor <paramref name="targ"/>; true when a play was made.</summary>
    public bool compStep2(int bef, int aft, int targ, List<string> compRack, bool isHori)
    {
        search.Load(screen.fixedBoard, screen.myRack, screen.operaSet);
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
    /// 100), takes the tiles from the rack and tray and hands it to the table like a play of the
    /// player's own.
    /// </summary>
    public void comPlay(List<string> played, int posOnBoard, int fixedTilePosOnPlayLine, bool isHori)
    {
        int k = fixedTilePosOnPlayLine % 100;
        int step = isHori ? 1 : screen.perRow;
        for (int x = 0; x < played.Count; x++)
        {
            if (x != k)
                screen.emptyBoard[posOnBoard + (x - k) * step] = played[x];
        }

        screen.u.decodeOpera(screen.fixedBoard);
        screen.u.decodeOpera(screen.emptyBoard);
        for (int x = 0; x < played.Count; x++)
        {
            if (x == k)
                continue;
            if (screen.u.isOperation(played[x]))
                clearFirstSlot(screen.operaSet, played[x]);
            else
                clearFirstSlot(screen.myRack, played[x]);
        }

        screen.computerHelp.handOver(refused: change =>
        {
            if (change.Verdict is not { Accepted: false } verdict)
            {
                screen.explainRefusedPlay(change);
                return;
            }
            // The rules refuse a found play only on a damaged board (no tile on the centre): the tiles go back.
            screen.takeBack();
            screen.computerHelp.tellPlayer(verdict.Refusal);
        });
    }

    // The first slot holding the tile, or an alias of it, gives it up.
    private void clearFirstSlot(List<string> slots, string tile)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] == tile || (slots[i] is { Length: 2 } alias && screen.u.decodeOpera([alias])[0] == tile))
            {
                slots[i] = "";
                return;
            }
        }
    }
}

using System.Collections;
using Calcora.Computer;

namespace Calcora.Client;

// The first-found computer player's members on the screen (FirstFoundMove does the work), and
// whether the tiles placed now are the computer's.
public partial class Calcora
{
    public Com com = new();

    /// <summary>The tiles placed now were placed by the computer ("Computer", "Delete").</summary>
    internal bool moveAssisted;

    /// <summary>Whether the move being handed over was the computer's; asking clears it.</summary>
    private bool takeAssisted()
    {
        bool assisted = moveAssisted;
        moveAssisted = false;
        return assisted;
    }

    /// <summary>One search for a play with the rack and tray shown ("Delete", the Easy computer move, testComp).</summary>
    public void comp() => firstFound.comp();

    /// <summary>The menu's computer move: the busy indicator, then the search a second later.</summary>
    public void preComp() => firstFound.preComp();

    public IEnumerator compIE(Action comp) => firstFound.compIE(comp);

    public bool compStep1(List<string> compRack, bool isHori, bool lastDo) => firstFound.compStep1(compRack, isHori, lastDo);

    public bool compStep2(int bef, int aft, int targ, List<string> compRack, bool isHori) =>
        firstFound.compStep2(bef, aft, targ, compRack, isHori);

    public void comPlay(List<string> played, int posOnBoard, int fixedTilePosOnPlayLine, bool isHori) =>
        firstFound.comPlay(played, posOnBoard, fixedTilePosOnPlayLine, isHori);
}

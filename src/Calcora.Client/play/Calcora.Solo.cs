using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The solo game on this screen: set at its table, which keeps it in the solo save and judges
// every turn. The members below keep their names for the code and the tests that drive them,
// and forward to the table.
public partial class Calcora
{
    private SoloTable? soloTable;

    public bool isSolo => soloTable != null;

    public int soloScore => soloTable?.Score ?? 0;
    public int turnAmount => soloTable?.TurnAmount ?? 0;
    public int soloBingoNum => soloTable?.BingoCount ?? 0;
    public int soloHighestScore => soloTable?.HighestScore ?? 0;
    public int soloExchangeTime => soloTable?.ExchangeCount ?? 0;
    public int soloLastTurnScore => soloTable?.LastTurnScore ?? 0;
    public string soloSerial => soloTable?.Serial ?? "_";

    /// <summary>Resumes the solo save, or deals a new game when there is none or it cannot be read (kept aside first).</summary>
    private void openSoloGame()
    {
        operaRow = operaRowSolo;
        currentPlayerName = userData?.username ?? "Offliner";
        atSoloTable(SoloTable.Open(Preferences, App.Services.Log, services.Clock, currentPlayerName, brokenSaveFolder));
        drawTable();
    }

    /// <summary>Deals a new solo game, saves it and builds the screen.</summary>
    public void createSolitaire()
    {
        atSoloTable(SoloTable.Deal(Preferences, services.Clock, currentPlayerName));
        drawTable();
    }

    /// <summary>Takes the game from a save without building the screen; false (and nothing changed) when it cannot be read.</summary>
    public bool loadSave(string sav)
    {
        if (SoloTable.TryLoad(sav, Preferences, currentPlayerName, out string problem) is not { } loaded)
        {
            App.Log("the solo save cannot be read: " + problem);
            return false;
        }
        atSoloTable(loaded);
        return true;
    }

    /// <summary>Ends a solo turn at the table: the tiles placed are played (the table scores them), or with none placed it passes.</summary>
    public void submitToLocal(int score, bool isExchange)
    {
        if (emptyBoard.Any(tile => tile != "")) playPlaced();
        else send(table!.Pass(), change => showRefusal(change.Word));
    }

    // Leaving the game or closing the program keeps the rack as laid out, without a turn.
    private void keepSoloHand() => soloTable?.KeepHandShown();

    /// <summary>Sets the solo game at this screen's table: its menu; it has no end and nothing to do between turns.</summary>
    private void atSoloTable(SoloTable solo)
    {
        table?.Dispose();
        table = soloTable = solo;
        solo.Changed += tableChanged;
        // The save keeps the hand as the player laid it out.
        solo.ShownHand = () => new HandShown([.. myRack], [.. operaSet], takeAssisted());
        afterDraw = null;
        controls.showMenuEntries(solo.MenuEntries);
    }
}

using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The solo game on this screen: set at its table, which keeps it in the solo save and judges
// every turn. The members below keep their names for the code and the tests that drive them,
// and forward to the table.
public partial class Calcora
{
    private SoloTable? soloTable;

    /// <summary>A solo game is at the table; set false, the screen leaves it and shows its record (as an online game's).</summary>
    public bool isSolo
    {
        get => soloTable != null;
        set
        {
            if (value || soloTable == null) return;
            if (table == soloTable) table = null;
            soloTable = null;
        }
    }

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
        seatSolo(SoloTable.Open(Preferences, App.Services.Log, services.Clock, currentPlayerName, brokenSaveFolder));
        showMenuEntries(soloTable!.MenuEntries);
        drawSoloGame();
    }

    /// <summary>Deals a new solo game, saves it and builds the screen.</summary>
    public void createSolitaire()
    {
        seatSolo(SoloTable.Deal(Preferences, services.Clock, currentPlayerName));
        drawSoloGame();
    }

    /// <summary>Takes the game from a save without building the screen; false (and nothing changed) when it cannot be read.</summary>
    public bool loadSave(string sav)
    {
        if (SoloTable.TryLoad(sav, Preferences, currentPlayerName, out string problem) is not { } loaded)
        {
            App.Log("the solo save cannot be read: " + problem);
            return false;
        }
        seatSolo(loaded);
        takeSoloView();
        return true;
    }

    /// <summary>
    /// Ends a solo turn at the table: the tiles placed are played (the table scores them), or
    /// with none placed the turn is a pass; then the screen is built from the saved game.
    /// </summary>
    public void submitToLocal(int score, bool isExchange)
    {
        var (cells, tiles) = placedPlay();
        takeSoloChange(cells.Count > 0 ? soloTable!.Play(cells, tiles) : soloTable!.Pass());
    }

    /// <summary>A solo exchange: <paramref name="givenBack"/> (already out of the rack) go back to the bag, none being a pass.</summary>
    private void exchangeSolo(List<string> givenBack)
    {
        var change = soloTable!.Exchange(givenBack);
        takeSoloChange(change);
        // The rack was emptied of the tiles chosen: a refusal draws the hand as it was.
        if (change.Result!.IsRefused) drawSoloGame();
    }

    /// <summary>The placed tiles, in cell order.</summary>
    private (List<int> cells, List<string> tiles) placedPlay()
    {
        var cells = Enumerable.Range(0, boardSize).Where(c => emptyBoard[c] != "").ToList();
        return (cells, cells.Select(c => emptyBoard[c]).ToList());
    }

    private void takeSoloChange(TableAction action)
    {
        var change = action.Result!;
        if (change.IsRefused)
        {
            showPopup(change.Word);
            return;
        }
        drawSoloGame();
    }

    private void seatSolo(SoloTable solo)
    {
        table?.Dispose();
        table = soloTable = solo;
        // The save keeps the hand as the player laid it out.
        solo.ShownHand = () => new HandShown([.. myRack], [.. operaSet], takeAssisted());
    }

    private void takeSoloView()
    {
        var v = soloTable!.View;
        fixedBoard = [.. v.Board];
        myRack = [.. v.Rack];
        operaSet = [.. v.Tray];
        emptyBoard = Utility.createEmptyBoard();
    }

    private void drawSoloGame()
    {
        takeSoloView();
        settingGame();
    }
}

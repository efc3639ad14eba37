using System.Globalization;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The solo game: dealing, the save after every turn, resuming.
public partial class Calcora
{
    private const string SerialCharacters = "ddMMyyyy";

    public void createSolitaire()
    {
        var bag = u.getTileSet();
        var rack = new List<string>();
        u.drawTile(bag, rack, u.rakcTileAmount);
        myRack = rack;
        operaSet = u.getOperaSetSolo();
        fixedBoard = Utility.createEmptyBoard();
        emptyBoard = Utility.createEmptyBoard();

        var gt = GameTurn.firstTurn(u.getCurrentTime(), bag, fixedBoard, rack, operaSet);
        gt.player1Name = currentPlayerName;
        if (passingData != null && string.IsNullOrEmpty(gt.avatar1)) gt.avatar1 = "a22";
        gameTurn = gt;

        soloSerial = DateTime.Now.ToString(SerialCharacters, CultureInfo.InvariantCulture) + Util2.createSerial(20);
        soloHistory = new SoloHistory { Serial = soloSerial };

        var save = soloSave("1", rack, 0, 0, GameTurn.looping2(fixedBoard), bag, "");
        Preferences.SetString(NAM.SOLO_SAVE, save.ToString());
        settingGame();
    }

    /// <summary>Takes the state from a save; false (and nothing changed) when the save cannot be read.</summary>
    public bool loadSave(string sav)
    {
        var save = SoloSave.TryParse(sav, out string problem);
        if (save == null)
        {
            App.Log("the solo save cannot be read: " + problem);
            return false;
        }

        var gt = new GameTurn
        {
            player1Name = currentPlayerName,
            turn = int.Parse(save.turn, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            remainRack = save.rack,
            score1 = save.score,
            boardList = GameTurn.looping(save.board),
            remainOpera = save.operators,
            remainBagList = GameTurn.looping(save.bag),
            highlightTurnList = GameTurn.looping(save.highlight),
        };
        if (passingData != null && string.IsNullOrEmpty(gt.avatar1)) gt.avatar1 = "a22";

        myRack = GameTurn.looping(save.rack);
        turnAmount = save.turnAmount;
        soloScore = save.score;
        fixedBoard = GameTurn.looping(save.board);
        operaSet = GameTurn.looping(save.operators);
        soloBingoNum = save.soloBingoNum;
        soloHighestScore = save.soloHighestScore;
        soloExchangeTime = save.soloExchangeTime;
        soloLastTurnScore = save.soloLastTurnScore;
        if (save.soloSerial != null) soloSerial = save.soloSerial;
        soloHistory = SoloHistory.Load(Preferences, soloSerial, turnAmount);
        gameTurn = gt;
        return true;
    }

    /// <summary>Ends a solo turn: statistics, refill, save, and a rebuilt screen.</summary>
    public void submitToLocal(int score, bool isExchange)
    {
        if (score > soloHighestScore) soloHighestScore = score;
        soloLastTurnScore = score;

        var placedCells = Enumerable.Range(0, boardSize).Where(c => emptyBoard[c] != "").ToList();
        var placedTiles = placedCells.Select(c => emptyBoard[c]).ToList();
        string board = collectMixedBoard();
        string highlight = string.Join(",", highlightTurn);
        gameTurn.highlightTurn = highlight;

        var rack = isExchange ? myRack.Where(t => t != "").ToList() : u.RefillRack(myRack, gameTurn.remainBagList);
        soloScore += score;

        var save = soloSave(numberText(gameTurn.turn), rack, turnAmount + 1, soloScore, board, gameTurn.remainBagList, highlight);
        ScoreBoxes.setScoreBoxScore(sb1, soloScore);

        string text = save.ToString();
        // The log first: one move too many (the save not written) is dropped when read back.
        var kind = placedCells.Count > 0 ? MoveKind.Play : soloGivenBack > 0 ? MoveKind.Exchange : MoveKind.Pass;
        var move = new MoveSummary(turnAmount + 1, 1, kind, placedCells, placedTiles,
            Enumerable.Repeat("", soloGivenBack).ToList(), score, soloScore, 0);
        soloHistory.Add(Preferences, HistoryEntry.Of(move, currentPlayerName, takeAssisted()));
        soloGivenBack = 0;
        Preferences.SetString(NAM.SOLO_SAVE, text);
        emptyBoard = Utility.createEmptyBoard();
        loadSave(text);
        settingGame();
    }

    // The save of the game as it stands; the tray, the statistics and the serial are this screen's.
    private SoloSave soloSave(string turn, List<string> rack, int turnAmount, int score, string board, List<string> bag, string highlight) => new()
    {
        turn = turn,
        rack = GameTurn.looping2(rack),
        turnAmount = turnAmount,
        score = score,
        board = board,
        operators = GameTurn.looping2(operaSet),
        bag = GameTurn.looping2(bag),
        highlight = highlight,
        soloBingoNum = soloBingoNum,
        soloHighestScore = soloHighestScore,
        soloExchangeTime = soloExchangeTime,
        soloLastTurnScore = soloLastTurnScore,
        soloSerial = soloSerial,
    };

    /// <summary>
    /// Keeps an unreadable save aside, so nothing is lost, before a new game replaces it: as a
    /// file in <see cref="brokenSaveFolder"/>, or under its own preference key without one.
    /// </summary>
    private void keepBrokenSave(string save)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (brokenSaveFolder != null)
        {
            try
            {
                Directory.CreateDirectory(brokenSaveFolder);
                string path = Path.Combine(brokenSaveFolder, "solo-save-broken-" + stamp + ".txt");
                for (int n = 2; File.Exists(path); n++)
                    path = Path.Combine(brokenSaveFolder, "solo-save-broken-" + stamp + "-" + n + ".txt");
                File.WriteAllText(path, save);
                App.Log("the unreadable solo save was kept in " + path + "; a new solo game is dealt");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                App.Log("the unreadable solo save could not be written to " + brokenSaveFolder + ": " + e.Message);
            }
        }
        string key = NAM.SOLO_SAVE + "_BROKEN_" + stamp;
        Preferences.SetString(key, save);
        App.Log("the unreadable solo save was kept under " + key + "; a new solo game is dealt");
    }
}

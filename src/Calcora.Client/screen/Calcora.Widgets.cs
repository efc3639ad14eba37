using Calcora.Engine;

namespace Calcora.Client;

// The fixed panels of the game screen and its colour settings; the scene builder supplies
// them all before the controller is created. One line per panel.
public partial class Calcora
{
    public Widget parentPanel = null!, buttonTemplate = null!;

    public Widget menuPanel = null!;
    public Button menuUnseenTile = null!, menuEndgameOrResign = null!, menuComputer = null!, menuRefresh = null!,
        menuRule = null!, menuSound = null!, menuClose = null!, menuComputerLevel = null!, menuHint = null!;

    /// <summary>The chat of an online game (built by ChatPanelView) and its menu entry, the table's Chat.</summary>
    public ChatPanel? chat;
    public Button? menuChat;

    public Widget historyPanel = null!, historyContent = null!, arrivalBanner = null!;
    public ScrollView historyList = null!;
    public Button menuHistory = null!, historyClose = null!;

    public Widget rulePanel = null!;
    public Button closeRuleBtn = null!;

    public Widget tileFrequencyWhole = null!, tileFrequencyPanel = null!, remainTileHead = null!;
    public Button tileFrequencyClose = null!;

    public Widget warner = null!, warnerHead = null!, warnerDetail = null!;
    public Button warnerYes = null!, warnerNo = null!;

    public Widget popup = null!, popupDesc = null!;
    public Button popupCloseBtn = null!;

    public Widget exchangePanel = null!, exchangeTileFramePanel = null!, remainingTiles = null!, guideAlert = null!;
    public Button doneChange = null!, cancelChange = null!;

    public Widget endingPanel = null!, endingName1 = null!, endingName2 = null!, endingScore1 = null!, endingScore2 = null!,
        endingImagePlayer1 = null!, endingImagePlayer2 = null!, shouting = null!;
    public Button endingLobby = null!, endingClose = null!;

    public Widget soloResultPanel = null!, soloResultText = null!, itemSolo1 = null!, itemSolo2 = null!, itemSolo3 = null!,
        itemSolo4 = null!, itemSolo5 = null!, itemSolo6 = null!;
    public Button soloResultClose = null!, submitScoreboardBtn = null!, seeScoreboardBtn = null!;

    /// <summary>Shown when the server did not take a new game: the reason, and try again or leave.</summary>
    public Widget createFailPanel = null!, createFailText = null!;
    public Button createRetryBtn = null!, createLeaveBtn = null!;

    /// <summary>The solo scoreboard: four header lines in the list, then one row per entry.</summary>
    public Widget scoreboardParent = null!, scoreboardContent = null!, scoreboardItem = null!, penaltyCond2 = null!;
    public Button scoreboardClose = null!;

    /// <summary>Small mark shown while the server has a turn, a resignation or a new game to answer.</summary>
    public Widget busyMark = null!;

    /// <summary>Busy indicator while the computer thinks; collapsed to zero height otherwise.</summary>
    public Widget progressCom = null!;

    /// <summary>The frame of the cell or slot a dragged tile would land in.</summary>
    public Widget? dropOutline;

    public Boomer boom = null!;
    public FloatingTextManager floatingTextManager = null!;

    /// <summary>The score boxes and the last play's line, rebuilt with the screen.</summary>
    public Widget? sb1, sb2, reportText;
    /// <summary>The time left to the mover of an online game with a move limit.</summary>
    public MoveTimeLeft? timeLeftClock;

    // Colour settings.
    public Color ct1, ct2, ct3, ct4, ce2, ce3;
    public Color fixedTileColor, justPlayedTileColor, bottomBarColor, tileColorBg, OperaColorBg, tileColorText;

    // The tile colours in use, in 8-bit channels.
    public Color32 rackTileBg, operaBg, rackTileText;
}

using Calcora.Engine;

namespace Calcora.Client;

// The fixed panels of the game screen and its colour settings; the scene builder supplies
// them all before the controller is created.
public partial class Calcora
{
    public Widget parentPanel = null!;
    public Widget buttonTemplate = null!;

    public Widget menuPanel = null!;
    public Button menuUnseenTile = null!;
    public Button menuEndgameOrResign = null!;
    public Button menuComputer = null!;
    public Button menuRefresh = null!;
    public Button menuRule = null!;
    public Button menuSound = null!;
    public Button menuClose = null!;

    public Widget rulePanel = null!;
    public Button closeRuleBtn = null!;

    public Widget tileFrequencyWhole = null!;
    public Widget tileFrequencyPanel = null!;
    public Widget remainTileHead = null!;
    public Button tileFrequencyClose = null!;

    public Widget warner = null!;
    public Widget warnerHead = null!;
    public Widget warnerDetail = null!;
    public Button warnerYes = null!;
    public Button warnerNo = null!;

    public Widget popup = null!;
    public Widget popupDesc = null!;
    public Button popupCloseBtn = null!;

    public Widget exchangePanel = null!;
    public Widget exchangeTileFramePanel = null!;
    public Widget remainingTiles = null!;
    public Widget guideAlert = null!;
    public Button doneChange = null!;
    public Button cancelChange = null!;

    public Widget endingPanel = null!;
    public Widget endingName1 = null!;
    public Widget endingName2 = null!;
    public Widget endingScore1 = null!;
    public Widget endingScore2 = null!;
    public Widget endingImagePlayer1 = null!;
    public Widget endingImagePlayer2 = null!;
    public Widget shouting = null!;
    public Button endingLobby = null!;
    public Button endingClose = null!;

    public Widget soloResultPanel = null!;
    public Widget soloResultText = null!;
    public Widget itemSolo1 = null!;
    public Widget itemSolo2 = null!;
    public Widget itemSolo3 = null!;
    public Widget itemSolo4 = null!;
    public Widget itemSolo5 = null!;
    public Widget itemSolo6 = null!;
    public Button soloResultClose = null!;
    public Button submitScoreboardBtn = null!;
    public Button seeScoreboardBtn = null!;

    /// <summary>Shown when the server did not take a new game: the reason, and try again or leave.</summary>
    public Widget createFailPanel = null!;
    public Widget createFailText = null!;
    public Button createRetryBtn = null!;
    public Button createLeaveBtn = null!;

    /// <summary>The solo scoreboard: four header lines in the list, then one row per entry.</summary>
    public Widget scoreboardParent = null!;
    public Widget scoreboardContent = null!;
    public Widget scoreboardItem = null!;
    public Widget penaltyCond2 = null!;
    public Button scoreboardClose = null!;

    /// <summary>Small mark shown while the server has a turn, a resignation or a new game to answer.</summary>
    public Widget busyMark = null!;

    /// <summary>Busy indicator while the computer thinks; collapsed to zero height otherwise.</summary>
    public Widget progressCom = null!;

    /// <summary>The frame of the cell or slot a dragged tile would land in.</summary>
    public Widget? dropOutline;

    public Boomer boom = null!;
    public FloatingTextManager floatingTextManager = null!;

    public Widget? sb1;
    public Widget? sb2;
    public Widget? reportText;
    /// <summary>The time left to the mover of an online game with a move limit.</summary>
    public MoveTimeLeft? timeLeftClock;

    // Colour settings.
    public Color ct1;
    public Color ct2;
    public Color ct3;
    public Color ct4;
    public Color ce2;
    public Color ce3;
    public Color fixedTileColor;
    public Color justPlayedTileColor;
    public Color bottomBarColor;
    public Color tileColorBg;
    public Color OperaColorBg;
    public Color tileColorText;

    // The tile colours in use, in 8-bit channels.
    public Color32 rackTileBg;
    public Color32 operaBg;
    public Color32 rackTileText;
}

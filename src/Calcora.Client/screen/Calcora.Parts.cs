/*
 * Creates the screen's helpers once and holds them in readonly fields for as long as the screen
 * lives. Each helper receives the screen and reaches the widgets, the measurements and the other
 * helpers through it.
 */
namespace Calcora.Client;

// The screen's own parts, one concern each; the controller holds them and keeps the fronts.
public partial class Calcora
{
    public readonly BoardOutlines outlines;
    public readonly ScreenLayout layout;
    public readonly HistoryPanel history;
    public readonly ComputerHelp computerHelp;
    public readonly FirstFoundMove firstFound;
    public readonly ScreenBuilder builder;
    public readonly UnseenTilesGrid unseenGrid;
    public readonly ScoreBoxes scoreBoxes;
    public readonly GameSounds sounds;
    public readonly GuideScreen guideScreen;
    public readonly SoloScoreboard soloScoreboard;
    public readonly ScreenControls controls;
    public readonly WarnerDialog warnerDialog;
    public readonly TurnCommandBar turnBar;
    public readonly GuidedGameOpening guide;
    public readonly ExchangePanelView exchangeView;
    public readonly PlacedTilesCarry placedCarry;

    /// <summary>
    /// The screen handed out here is still half built, so a helper's constructor must not use
    /// helpers assigned further down: they are still null at that point.
    /// </summary>
    public Calcora()
    {
        // Comes first because itemWidth and the other measurements read through this field;
        // reading one before this assignment would throw.
        layout = new ScreenLayout(this);
        outlines = new BoardOutlines(this);
        history = new HistoryPanel(this);
        computerHelp = new ComputerHelp(this);
        firstFound = new FirstFoundMove(this);
        builder = new ScreenBuilder(this);
        unseenGrid = new UnseenTilesGrid(this);
        scoreBoxes = new ScoreBoxes(this);
        sounds = new GameSounds(this);
        guideScreen = new GuideScreen(this);
        soloScoreboard = new SoloScoreboard(this);
        controls = new ScreenControls(this);
        warnerDialog = new WarnerDialog(this);
        turnBar = new TurnCommandBar(this);
        guide = new GuidedGameOpening(this);
        exchangeView = new ExchangePanelView(this);
        placedCarry = new PlacedTilesCarry(this);
    }
}

/*
 * Forwards the calls that build the game screen to the screen's builder, unseen tiles grid and
 * score boxes, so callers need to know only the screen. The helpers are set in the constructor,
 * and no state is kept here. Only the last two methods, which are static, work without a helper.
 */
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

// The screen build's members; ScreenBuilder, UnseenTilesGrid and ScoreBoxes do the work.
public partial class Calcora
{
    public void buildUI() => builder.buildUI();
    public void setColor() => builder.setColor();
    public void createBoard() => builder.createBoard();
    public void createBoardTile(int x) => builder.createBoardTile(x);
    public void addRack() => builder.addRack();
    /// <summary>
    /// The result may be null, so a caller must check it before using the tile.
    /// </summary>
    public Widget? createRackTile(int x, Widget pp) => builder.createRackTile(x, pp);

    /// <summary>
    /// With draggable left out the tile can be dragged; pass false for one that is only shown.
    /// </summary>
    public Widget createPureRackTile(int x, Widget pp, string v, bool isOpera, bool draggable = true) =>
        builder.createPureRackTile(x, pp, v, isOpera, draggable);

    public void createRackSupporter() => builder.createRackSupporter();
    public void createSupportOperaSet() => builder.createSupportOperaSet();
    public void addOperaSet() => builder.addOperaSet();
    public void createOperaSet(int x, int part) => builder.createOperaSet(x, part);
    public void addRackExchange() => builder.addRackExchange();
    public void createRackExchangeTile(int x, bool isBlocker) => builder.createRackExchangeTile(x, isBlocker);
    public void updateTileFrenquency(int arow, Widget pare, Color remCol) => unseenGrid.updateTileFrenquency(arow, pare, remCol);

    public void createFrequencyTile(int x, bool isOpera, int arow, Widget pare, Color remCol) =>
        unseenGrid.createFrequencyTile(x, isOpera, arow, pare, remCol);

    public Widget createScoreBoard(string panelName, float x, float y, float scoreWidth, float scoreHeight, string? avatar, string name, int score,
        string level = "") =>
        scoreBoxes.createScoreBoard(panelName, x, y, scoreWidth, scoreHeight, avatar, name, score, level);

    /// <summary>
    /// Either box may be null, as sb1 and sb2 are until the boxes are built.
    /// </summary>
    public void highlightScoreBoard(int num, Widget? scb1, Widget? scb2) => scoreBoxes.highlightScoreBoard(num, scb1, scb2);

    public static void destroyAllChilds(Widget rt) => rt.DestroyChildren();

    /// <summary>
    /// The invariant culture keeps a number's text the same under all regional settings: -5 gives
    /// "-5" and 1234 gives "1234", with no group separator.
    /// </summary>
    internal static string numberText(int n) => n.ToString(CultureInfo.InvariantCulture);
}

using Calcora.Engine;

namespace Calcora.Client;

// Laying the screen out again when the window changes size. Everything is rebuilt from the
// game's state, as after a turn, and then what only the widgets held is put back: the tiles
// placed this turn and the exchange selection. Panels and dialogs keep their open or closed
// state, since only the board panel's children are rebuilt. Nothing is sent anywhere.
public partial class Calcora
{
    protected override void OnScreenResized()
    {
        showDropTarget(null);
        resetDisplayClass();
        classifyDisplay();
        computeMetrics();
        placeOverlays();
        CalcoraScene.LayoutRules(this, Screen.Width, Screen.Height);
        if (!havingGame) return;
        builder.buildScreen();
        int kept = restorePlacedTiles();
        restoreExchangeSelection();
        App.Log($"game screen laid out again for {Screen.Width}x{Screen.Height}; {kept} tiles placed this turn kept");
    }

    /// <summary>The tiles of this turn's play, named cell "$" value, at their cells.</summary>
    private int restorePlacedTiles()
    {
        int kept = 0;
        for (int c = 0; c < boardSize; c++)
        {
            string v = emptyBoard[c];
            if (v == "") continue;
            var tile = createPureRackTile(c, parentPanel, v, u.isOperation(v));
            tile.Name = c + "$" + v;
            tile.LocalPosition = cellPosition(c);
            kept++;
        }
        return kept;
    }

    private void restoreExchangeSelection()
    {
        for (int i = 0; i < exchangeSelect.Length; i++)
        {
            if (!exchangeSelect[i]) continue;
            var overlay = exchangeTileFramePanel.Find("Exchange#" + i);
            if (overlay?.Image != null) overlay.Image.Color = overlay.Image.Color.WithAlpha(0.7f);
        }
    }
}

using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The exchange panel's opening and closing: the bag's count, the hint and the rack's tiles to choose from.</summary>
public sealed class ExchangePanelView(Calcora screen)
{
    public void openExchange()
    {
        if (screen.refusedGameOver()) return;
        Calcora.setText(screen.remainingTiles, "Remaining Tiles: " + screen.bagCount());
        // closeExchange collapses the hint; without this it would stay hidden after the first use.
        screen.guideAlert.Scale = Vector2.One;
        // The panel's tiles are built with the screen; since then the player may have swapped rack
        // tiles or put some on the board. Rebuilt now, slot i shows myRack[i], the tile an exchange
        // of slot i gives back (placed tiles return to empty slots only, so chosen slots keep theirs).
        screen.exchangeSelect = new bool[6];
        Calcora.destroyAllChilds(screen.exchangeTileFramePanel);
        screen.addRackExchange();
        screen.exchangePanel.Active = true;
    }

    public void closeExchange()
    {
        screen.exchangeSelect = new bool[6];
        screen.guideAlert.Scale = new Vector2(0, 1);
        screen.exchangePanel.Active = false;
        Calcora.destroyAllChilds(screen.exchangeTileFramePanel);
        screen.addRackExchange();
    }
}

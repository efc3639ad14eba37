using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The game screen's colours. Premium squares are light enough for their black labels (at
/// least 4.5:1); tiles of earlier turns and of the last play are dark for their white faces
/// and differ in hue, so the last play stands out.
/// </summary>
public static class CalcoraPalette
{
    public static readonly Color Background = Hex(0xF4EFE4);
    public static readonly Color Ink = Hex(0x1E2838);
    public static readonly Color Card = Hex(0xFFFFFF);
    public static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f, 0.6f);
    public static readonly Color Primary = Hex(0x2C4A7A);
    public static readonly Color Secondary = Hex(0xDCE2EC);

    public static readonly Color Plain = Hex(0xE6DDC9);
    public static readonly Color Tile2 = Hex(0x9FCBEF);
    public static readonly Color Tile3 = Hex(0xF3A69C);
    public static readonly Color Tile4 = Hex(0xC9A9EC);
    public static readonly Color Equation2 = Hex(0xA6DCA9);
    public static readonly Color Equation3 = Hex(0xF6C55E);
    public static readonly Color FixedTile = Hex(0x34445F);
    public static readonly Color JustPlayed = Hex(0xA8402C);
    public static readonly Color CommandIcon = Hex(0x2C4A7A);
    public static readonly Color NumberTile = Hex(0xFFF6DC);
    public static readonly Color OperatorTile = Hex(0xD4EEE8);
    public static readonly Color TileText = Hex(0x1E2838);

    public static void apply(Calcora cx)
    {
        cx.ct1 = Plain;
        cx.ct2 = Tile2;
        cx.ct3 = Tile3;
        cx.ct4 = Tile4;
        cx.ce2 = Equation2;
        cx.ce3 = Equation3;
        cx.fixedTileColor = FixedTile;
        cx.justPlayedTileColor = JustPlayed;
        cx.bottomBarColor = CommandIcon;
        cx.tileColorBg = NumberTile;
        cx.OperaColorBg = OperatorTile;
        cx.tileColorText = TileText;
    }

    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}

/*
 * Guards the palette with arithmetic on its colours alone; no screen is built. Text and background
 * pairs go through Contrast, which relies on Luminance, and must reach 4.5:1. Colours a player has
 * to tell apart go through Distance instead, because two tints can be equally bright and still
 * look different.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class PaletteTests
{
    /// <summary>
    /// The string only labels the failure message. A new colour pair is covered once it is added as
    /// a row here.
    /// </summary>
    public static TheoryData<string, Color, Color> TextOnBackground => new()
    {
        { "premium label on a plain cell", Color.Black, CalcoraPalette.Plain },
        { "label on 2T", Color.Black, CalcoraPalette.Tile2 },
        { "label on 3T and the centre", Color.Black, CalcoraPalette.Tile3 },
        { "label on 4T", Color.Black, CalcoraPalette.Tile4 },
        { "label on 2E", Color.Black, CalcoraPalette.Equation2 },
        { "label on 3E", Color.Black, CalcoraPalette.Equation3 },
        { "face of an earlier tile", Color.White, CalcoraPalette.FixedTile },
        { "face of the last play", Color.White, CalcoraPalette.JustPlayed },
        { "number tile", CalcoraPalette.TileText, CalcoraPalette.NumberTile },
        { "operator tile", CalcoraPalette.TileText, CalcoraPalette.OperatorTile },
        { "last-play line and bar labels", Color.Black, CalcoraPalette.Background },
        { "dialog text", CalcoraPalette.Ink, CalcoraPalette.Card },
        { "primary button", Color.White, CalcoraPalette.Primary },
        { "secondary button", CalcoraPalette.Ink, CalcoraPalette.Secondary },
        { "command icons", CalcoraPalette.CommandIcon, CalcoraPalette.Background },
    };

    [Theory]
    [MemberData(nameof(TextOnBackground))]
    public void TextIsLegible(string where, Color text, Color background)
    {
        // The cell and tile images are a light grey, not white: judge the tint a shade darker.
        var shaded = new Color(background.R * 0.94f, background.G * 0.94f, background.B * 0.94f);
        // Black on pure white drops from 21:1 to about 18:1 after the shading, so for dark text
        // the shade makes the limit harder to reach.
        Assert.True(Contrast(text, shaded) >= 4.5, $"{where}: {Contrast(text, shaded):0.00}:1");
    }

    [Fact]
    public void EarlierTilesAndTheLastPlayDiffer()
    {
        // Distances run from 0 to about 1.73, black to white. The two played-tile colours need a
        // wider gap than the premium tints.
        Assert.True(Distance(CalcoraPalette.FixedTile, CalcoraPalette.JustPlayed) > 0.3);
        Color[] premiums = [CalcoraPalette.Plain, CalcoraPalette.Tile2, CalcoraPalette.Tile3, CalcoraPalette.Tile4,
            CalcoraPalette.Equation2, CalcoraPalette.Equation3];
        // Starting j after i compares each pair once, 15 pairs for six colours, and never a colour
        // with itself.
        for (int i = 0; i < premiums.Length; i++)
            for (int j = i + 1; j < premiums.Length; j++)
                Assert.True(Distance(premiums[i], premiums[j]) > 0.15, $"premium colours {i} and {j} are too alike");
    }

    private static double Distance(Color a, Color b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    /// <summary>
    /// The brighter colour goes on top, so the order of the arguments does not matter and the
    /// result lies between 1 and 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Channels are made linear before they are weighted, as sRGB values are not proportional to
    /// light. The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}

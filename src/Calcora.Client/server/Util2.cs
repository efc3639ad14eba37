namespace Calcora.Client;

/// <summary>
/// The shared server calls that several screens make, and the display constants every
/// screen reads.
/// </summary>
public class Util2
{
    /// <summary>Height/width ratio from which a display is slim.</summary>
    public const float THRESHOLD_SLIM_SIZE = 1.8f;
    /// <summary>Height/width ratio below which a display is fat.</summary>
    public const float THRESHOLD_FAT_SIZE = 1.4f;
    /// <summary>Top inset of slim displays, before halving.</summary>
    public const int NOTCH = -130;
    /// <summary>Share of the panel width the board takes on fat displays.</summary>
    public const float IPAD_SCALE = 0.75f;
    /// <summary>Scale of each row widget in the lobby lists.</summary>
    public const float item_scale = 0.95f;

    /// <summary>A random text of <paramref name="length"/> letters and digits (the solo game's serial).</summary>
    public static string createSerial(int length) => global::Calcora.Rules.Util2.createSerial(length);

    /// <summary>True when a placed cell touches a tile already fixed on the board.</summary>
    public static bool checkConnectNeighbor(List<string> fixedBoard, List<string> playedPos) =>
        global::Calcora.Rules.Util2.checkConnectNeighbor(fixedBoard, playedPos);
}

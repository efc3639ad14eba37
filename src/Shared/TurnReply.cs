namespace Calcora;

/// <summary>
/// The codes of a turn's reply on the wire (submit_play2, resign, resign_double), compiled into
/// the client and the server so the two read them alike.
/// </summary>
internal static class TurnReply
{
    /// <summary><c>result</c>: the turn was taken. A refusal is below 0, with its reason in <c>word</c>.</summary>
    public const int Taken = 1;

    /// <summary><c>ending</c>: the game goes on.</summary>
    public const int Running = 0;

    /// <summary><c>ending</c>: the game is over; the screen shows its end as it stands.</summary>
    public const int Over = 1;

    /// <summary><c>ending</c>: the game is over; the screen shows its end and reloads it.</summary>
    public const int OverReload = 2;

    /// <summary><c>ending</c> of a resignation: it is done.</summary>
    public const int Resigned = 4;

    public static bool IsRefused(int result) => result < 0;

    public static bool IsOver(int ending) => ending is Over or OverReload;
}

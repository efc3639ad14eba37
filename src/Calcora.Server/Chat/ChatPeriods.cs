using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Chat;

/// <summary>
/// How long a game's chat lasts: open while the game runs and for a day after it ends (for
/// "Thanks for the game!"), readable for 30 days after the end, then forgotten.
/// </summary>
public static class ChatPeriods
{
    public static readonly TimeSpan OpenAfterEnd = TimeSpan.FromDays(1);
    public static readonly TimeSpan ReadableAfterEnd = TimeSpan.FromDays(30);

    public const string ClosedWord = "The chat of this game is closed.";

    public static bool IsOpen(GameRecord game, long now) => Within(game, now, OpenAfterEnd);

    public static bool IsReadable(GameRecord game, long now) => Within(game, now, ReadableAfterEnd);

    // A game that ended was last written by its ending turn, so its updated_at is the end.
    private static bool Within(GameRecord game, long now, TimeSpan after) =>
        game.Status == GameStatus.Running.Code() || now < game.UpdatedAt + (long)after.TotalMilliseconds;
}

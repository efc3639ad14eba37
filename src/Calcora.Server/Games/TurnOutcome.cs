using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>A turn judged against the stored game: the new state, or a refusal code and message.</summary>
public sealed record TurnOutcome(GameRecord? Next, int Result, string Word, int Score, bool Ended)
{
    public const int NotYourTurn = -1;
    public const int StaleTurn = -2;
    public const int NotYourTiles = -3;
    public const int InvalidPlay = -4;
    public const int GameOver = -5;
    public const int NotYourOwnMove = -6;

    /// <summary>The referee's summary of the accepted move; null when refused.</summary>
    public MoveSummary? Move { get; init; }

    public static TurnOutcome Refused(int result, string word) => new(null, result, word, 0, false);
}

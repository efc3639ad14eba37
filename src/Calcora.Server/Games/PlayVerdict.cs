namespace Calcora.Server.Games;

/// <summary>The judgement of one play: accepted with its score, or refused with the message to show.</summary>
public sealed record PlayVerdict(bool Accepted, string Word, int Score, bool Bingo)
{
    public static PlayVerdict Refused(string word) => new(false, word, 0, false);
}

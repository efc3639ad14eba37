/*
 * Checks the Hard search against the slow exhaustive one on each named position: equal score,
 * marked as proven, and accepted by the judge.
 */
namespace Calcora.Computer.Tests;

public class BestPlayTests
{
    private const int NoLimit = 60_000;

    [Theory]
    [MemberData(nameof(Positions.Names), MemberType = typeof(Positions))]
    public void Hard_level_finds_the_best_score_of_the_plain_exhaustive_search(string name)
    {
        var (board, rack, tray) = Positions.All[name];
        int? expected = ExhaustiveSearch.BestScore(board, rack, tray);

        var play = new BestPlaySearch().FindPlay(board, rack, tray, BestPlaySearch.Hard, NoLimit);

        // Null on both sides means the hand has no legal play, which counts as agreement.
        Assert.Equal(expected, play?.Score);
        if (play != null)
        {
            Assert.True(play.IsProven);
            Judge.AssertAccepted(board, play);
        }
    }
}

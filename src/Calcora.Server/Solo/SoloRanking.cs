namespace Calcora.Server.Solo;

/// <summary>The key the solo board is ordered by: the score less the penalty for each exchange.</summary>
public static class SoloRanking
{
    public static int Of(int score, int exchange, int penalty) =>
        (int)Math.Clamp(score - (long)penalty * exchange, int.MinValue, int.MaxValue);
}

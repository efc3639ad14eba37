using Calcora.Server.Options;

namespace Calcora.Server.Ratings;

/// <summary>One player waiting for a stranger: at which move limit, at what rating, since when (Unix milliseconds).</summary>
public sealed record QuickWait(int UserId, int MoveLimit, double Rating, long JoinedAt);

/// <summary>
/// Who plays whom among the players waiting: the longest waiting first, each with the longest
/// waiting player who chose the same limit, whose rating lies within both players' windows
/// and whom they may be paired with. A window starts narrow and widens with the wait, until
/// after a while it takes any rating.
/// </summary>
public sealed class QuickMatchPool(RatingOptions options)
{
    /// <summary>How far from a wait's rating an opponent may be now.</summary>
    public double Window(QuickWait wait, long now)
    {
        var waited = TimeSpan.FromMilliseconds(Math.Max(0, now - wait.JoinedAt));
        if (waited >= options.QuickMatchAnyRatingAfter)
            return double.PositiveInfinity;
        var steps = Math.Floor(waited / options.QuickMatchWidenEvery);
        return options.QuickMatchWindow + steps * options.QuickMatchWiden;
    }

    /// <param name="mayPlay">Whether two players may be paired (neither blocked the other, below the games per pair).</param>
    public IReadOnlyList<(QuickWait A, QuickWait B)> Pair(IReadOnlyList<QuickWait> waits, long now, Func<int, int, bool> mayPlay)
    {
        var waiting = waits.OrderBy(w => w.JoinedAt).ThenBy(w => w.UserId).ToList();
        var taken = new HashSet<int>();
        var pairs = new List<(QuickWait, QuickWait)>();
        for (var i = 0; i < waiting.Count; i++)
        {
            var a = waiting[i];
            if (taken.Contains(a.UserId))
                continue;
            var windowA = Window(a, now);
            for (var j = i + 1; j < waiting.Count; j++)
            {
                var b = waiting[j];
                if (b.UserId == a.UserId || b.MoveLimit != a.MoveLimit || taken.Contains(b.UserId))
                    continue;
                var apart = Math.Abs(a.Rating - b.Rating);
                if (apart > windowA || apart > Window(b, now) || !mayPlay(a.UserId, b.UserId))
                    continue;
                taken.Add(a.UserId);
                taken.Add(b.UserId);
                pairs.Add((a, b));
                break;
            }
        }
        return pairs;
    }
}

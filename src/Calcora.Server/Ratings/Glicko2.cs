namespace Calcora.Server.Ratings;

/// <summary>A player's strength: the rating, its deviation (both on the familiar 1500 scale) and the volatility.</summary>
public readonly record struct Rating(double Value, double Deviation, double Volatility);

/// <summary>One game's result against one opponent: 1 a win, 0.5 a draw, 0 a loss.</summary>
public readonly record struct GameResult(Rating Opponent, double Score);

/// <summary>
/// The Glicko-2 rating system as Glickman published it: one rating period over any number of
/// games, plus the growth of a deviation over idle time. Pure, so the server and the tests
/// compute the same numbers.
/// </summary>
public sealed class Glicko2(double tau = 0.5, double idleGrowth = 18.1, double maxDeviation = 350)
{
    /// <summary>Converts between the 1500 scale and Glicko-2's own.</summary>
    private const double Scale = 173.7178;
    private const double Tolerance = 0.000001;

    public double Tau => tau;

    /// <summary>
    /// The deviation after <paramref name="days"/> without a rated game: sqrt(RD² + c²·t), never
    /// past the deviation of a new player.
    /// </summary>
    public Rating AfterIdle(Rating player, double days) =>
        days <= 0
            ? player
            : player with { Deviation = Math.Min(maxDeviation, Math.Sqrt(player.Deviation * player.Deviation + idleGrowth * idleGrowth * days)) };

    /// <summary>The player's rating after one rating period with these games; no games only widens the deviation.</summary>
    public Rating Rate(Rating player, IReadOnlyList<GameResult> games)
    {
        var mu = (player.Value - 1500) / Scale;
        var phi = player.Deviation / Scale;
        var sigma = player.Volatility;
        if (games.Count == 0)
            return player with { Deviation = Math.Min(maxDeviation, Math.Sqrt(phi * phi + sigma * sigma) * Scale) };

        double vInverse = 0, improvement = 0;
        foreach (var game in games)
        {
            var muJ = (game.Opponent.Value - 1500) / Scale;
            var g = G(game.Opponent.Deviation / Scale);
            var e = Expected(mu, muJ, g);
            vInverse += g * g * e * (1 - e);
            improvement += g * (game.Score - e);
        }
        var v = 1 / vInverse;
        var delta = v * improvement;

        var newSigma = NewVolatility(phi, sigma, v, delta);
        var phiStar = Math.Sqrt(phi * phi + newSigma * newSigma);
        var newPhi = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        var newMu = mu + newPhi * newPhi * improvement;
        return new Rating(newMu * Scale + 1500, newPhi * Scale, newSigma);
    }

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    private static double Expected(double mu, double muJ, double g) => 1 / (1 + Math.Exp(-g * (mu - muJ)));

    // The volatility by the Illinois variant of regula falsi, as the published procedure gives it.
    private double NewVolatility(double phi, double sigma, double v, double delta)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (tau * tau);
        }

        var lower = a;
        double upper;
        if (delta * delta > phi * phi + v)
            upper = Math.Log(delta * delta - phi * phi - v);
        else
        {
            var k = 1;
            while (F(a - k * tau) < 0)
                k++;
            upper = a - k * tau;
        }
        double fLower = F(lower), fUpper = F(upper);
        while (Math.Abs(upper - lower) > Tolerance)
        {
            var c = lower + (lower - upper) * fLower / (fUpper - fLower);
            var fC = F(c);
            if (fC * fUpper <= 0)
            {
                lower = upper;
                fLower = fUpper;
            }
            else
                fLower /= 2;
            upper = c;
            fUpper = fC;
        }
        return Math.Exp(lower / 2);
    }
}

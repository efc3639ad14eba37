namespace Calcora.Computer;

/// <summary>
/// What level 4 takes a tile spent now to be worth later, in points. The tray is never
/// refilled, so an operator or "=" played now is one the player will not have for the rest
/// of the game; the rarer a kind has become in the tray, the more its next tile is worth.
/// The worth shrinks as the board fills, since fewer turns remain to use what is kept.
/// </summary>
/// <param name="Operator">Worth of one of "+", "-", "x", "/" when the tray still holds its full share.</param>
/// <param name="EqualsSign">Worth of one "=" when the tray still holds its full share.</param>
/// <param name="Number">Worth of a number tile kept on the rack (the rack is refilled, so usually small).</param>
/// <param name="Scarcity">How much more a kind's tile is worth as its count falls (0: not at all).</param>
public sealed record TileCosts(double Operator, double EqualsSign, double Number, double Scarcity)
{
    /// <summary>The weights fitted by self-play against level 3.</summary>
    public static readonly TileCosts Fitted = new(Operator: 4, EqualsSign: 10, Number: 0, Scarcity: 1);

    // Board cells that a game fills, roughly: a long game covers about a third of the board.
    private const double FullGame = 75;

    internal void Apply(Position position, SearchRules rules)
    {
        int onBoard = 0;
        foreach (int kind in position.Board)
            if (kind != TileKind.None)
                onBoard++;
        double left = Math.Clamp(1 - onBoard / FullGame, 0.1, 1);
        for (int kind = 0; kind < TileKind.Count; kind++)
        {
            double worth;
            if (!TileKind.IsOperator(kind))
                worth = Number;
            else
            {
                double share = kind == TileKind.EqualsSign ? 6 : 4;
                double held = Math.Max(1, position.Counts[kind]);
                worth = (kind == TileKind.EqualsSign ? EqualsSign : Operator) * (1 + Scarcity * (share / held - 1));
            }
            rules.Cost[kind] = (int)Math.Round(Math.Max(0, worth * left) * SearchRules.Scale);
        }
    }
}

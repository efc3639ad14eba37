namespace Calcora.Computer;

/// <summary>
/// What level 4 takes a tile spent now to be worth later, in points. The tray is never
/// refilled, so an operator or "=" played now is one the player will not have for the rest
/// of the game; the rarer a kind has become in the tray, the more its next tile is worth.
/// The worth shrinks as the board fills, since fewer turns remain to use what is kept.
/// </summary>
/// <remarks>
/// Every worth is a cost per placed tile of its kind, never negative and the same for every
/// tile of that kind within one search: the search's bound relies on that.
/// </remarks>
/// <param name="Operator">Worth of one "+" or "-" when the tray still holds its full share.</param>
/// <param name="EqualsSign">Worth of one "=" when the tray still holds its full share.</param>
/// <param name="Number">Worth of a number tile kept on the rack (the rack is refilled, so usually small).</param>
/// <param name="Scarcity">How much more a kind's tile is worth as its count falls (0: not at all).</param>
/// <param name="TimesDivide">Worth of one "x" or "/" at full share; that of "+" and "-" when not given.</param>
/// <param name="GameLength">Tiles on the board when a game ends, roughly; the worths fall to a tenth as the board nears it.</param>
public sealed record TileCosts(double Operator, double EqualsSign, double Number, double Scarcity,
    double? TimesDivide = null, double GameLength = TileCosts.DefaultGameLength)
{
    /// <summary>A two-player game ends with about 105 tiles on the board (self-play, level 3 and 4).</summary>
    public const double DefaultGameLength = 105;

    /// <summary>The weights fitted by self-play against level 3.</summary>
    public static readonly TileCosts Fitted = new(Operator: 16, EqualsSign: 40, Number: 0, Scarcity: 1);

    // What is left of a tile's worth when the board is as full as a game gets.
    private const double LastTurns = 0.1;

    internal void Apply(Position position, SearchRules rules)
    {
        int onBoard = 0;
        foreach (int kind in position.Board)
            if (kind != TileKind.None)
                onBoard++;
        double left = Math.Clamp(1 - onBoard / GameLength, LastTurns, 1);
        for (int kind = 0; kind < TileKind.Count; kind++)
        {
            double worth;
            if (!TileKind.IsOperator(kind))
                worth = Number;
            else
            {
                double share = kind == TileKind.EqualsSign ? 6 : 4;
                double held = Math.Max(1, position.Counts[kind]);
                worth = FullShareWorth(kind) * (1 + Scarcity * (share / held - 1));
            }
            rules.Cost[kind] = (int)Math.Round(Math.Max(0, worth * left) * SearchRules.Scale);
        }
    }

    private double FullShareWorth(int kind) => kind switch
    {
        TileKind.EqualsSign => EqualsSign,
        TileKind.Times or TileKind.Divide => TimesDivide ?? Operator,
        _ => Operator,
    };
}

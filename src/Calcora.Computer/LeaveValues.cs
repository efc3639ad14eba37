namespace Calcora.Computer;

/// <summary>
/// What level 4 takes the tiles a play keeps to be worth for the rest of the game, as a
/// price, in points, on each tile the play spends. The tray is never refilled, so an
/// operator or "=" played now is one the player will not have later; the rarer a kind has
/// become in the tray, the more its next tile is worth. Small numbers (0, 1, 2) fit more
/// equations than large ones and are worth keeping a little.
/// The worth follows the stage of the game. The opening and the reply to it are priced on
/// their own: the reply to the opening is the biggest play of a game (some 300 to 400
/// points in self-play, built across the opening's line with a full tray), so the fitted
/// opening keeps nearly everything and plays small, leaving the reply little to build on.
/// Later the worth shrinks as the board fills, since fewer turns remain to use what is kept.
/// </summary>
/// <remarks>
/// Every worth is a price per placed tile of its kind, never negative and the same for
/// every tile of that kind within one search: the search's bound relies on that.
/// </remarks>
/// <param name="Operator">Worth of one "+" or "-" when the tray still holds its full share.</param>
/// <param name="EqualsSign">Worth of one "=" when the tray still holds its full share.</param>
/// <param name="SmallNumber">Worth of a 0, 1 or 2 kept on the rack.</param>
/// <param name="Scarcity">How much more a kind's tile is worth as its count falls (0: not at all).</param>
/// <param name="TimesDivide">Worth of one "x" or "/" at full share.</param>
/// <param name="Opening">Share of the worth that counts on the first play of the game.</param>
/// <param name="Reply">Share of the worth that counts on the reply to it (the board holds one line).</param>
/// <param name="GameLength">Tiles on the board when a game ends, roughly; the worths fall to a tenth as the board nears it.</param>
public sealed record LeaveValues(double Operator, double EqualsSign, double SmallNumber, double Scarcity,
    double TimesDivide, double Opening = 1, double Reply = 1, double GameLength = LeaveValues.DefaultGameLength)
{
    /// <summary>A two-player game ends with about 105 tiles on the board (self-play, level 3 and 4).</summary>
    public const double DefaultGameLength = 105;

    /// <summary>The values fitted by self-play against level 3 at the game's budget.</summary>
    public static readonly LeaveValues Fitted = new(Operator: 20, EqualsSign: 50, SmallNumber: 0, Scarcity: 1,
        TimesDivide: 20, Opening: 12, Reply: 1);

    // What is left of a tile's worth when the board is as full as a game gets.
    private const double LastTurns = 0.1;
    private const int LargestSmallNumber = 2;

    /// <param name="twoPlayer">
    /// The game has an opponent: only then do the opening's and the reply's shares count
    /// (they are about what the first plays leave the other side; a solo player's next play
    /// is its own).
    /// </param>
    internal void Apply(Position position, SearchRules rules, bool twoPlayer = true)
    {
        double left = StageShare(position, twoPlayer);
        for (int kind = 0; kind < TileKind.Count; kind++)
        {
            double worth;
            if (!TileKind.IsOperator(kind))
                worth = kind <= LargestSmallNumber ? SmallNumber : 0;
            else
            {
                double share = kind == TileKind.EqualsSign ? 6 : 4;
                double held = Math.Max(1, position.Counts[kind]);
                worth = FullShareWorth(kind) * (1 + Scarcity * (share / held - 1));
            }
            rules.Cost[kind] = (int)Math.Round(Math.Max(0, worth * left) * SearchRules.Scale);
        }
    }

    /// <summary>How much of the worth counts at this stage of the game.</summary>
    private double StageShare(Position position, bool twoPlayer)
    {
        int onBoard = 0, firstCell = -1;
        bool oneRow = true, oneColumn = true;
        for (int cell = 0; cell < position.Board.Length; cell++)
        {
            if (position.Board[cell] == TileKind.None)
                continue;
            onBoard++;
            if (firstCell < 0)
                firstCell = cell;
            oneRow &= cell / Calcora.Rules.Board.Size == firstCell / Calcora.Rules.Board.Size;
            oneColumn &= cell % Calcora.Rules.Board.Size == firstCell % Calcora.Rules.Board.Size;
        }
        double share = Math.Clamp(1 - onBoard / GameLength, LastTurns, 1);
        if (!twoPlayer)
            return share;
        if (onBoard == 0)
            return Opening;
        return oneRow || oneColumn ? Reply * share : share;
    }

    private double FullShareWorth(int kind) => kind switch
    {
        TileKind.EqualsSign => EqualsSign,
        TileKind.Times or TileKind.Divide => TimesDivide,
        _ => Operator,
    };
}

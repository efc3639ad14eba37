using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// For an empty cell and a play direction: whether a tile there forms a line across the
/// play, which tiles keep that line a true equation, and what the line then scores. Worked
/// out on demand with the rules' own validation, once per cell and direction.
/// </summary>
internal sealed class CrossChecks
{
    private const int Row = Calcora.Rules.Board.Size;
    private const int AllKinds = (1 << TileKind.Count) - 1;

    private readonly Utility u = new();
    private readonly List<string> line = new(Row);
    private readonly int[] state = new int[2 * Calcora.Rules.Board.CellCount];
    private readonly int[] allowed = new int[2 * Calcora.Rules.Board.CellCount];
    private readonly int[] score = new int[2 * Calcora.Rules.Board.CellCount * TileKind.Count];
    private Position position = null!;

    public void Reset(Position loaded)
    {
        position = loaded;
        Array.Clear(state);
    }

    /// <summary>True when a tile on <paramref name="cell"/> would touch a tile across a play in that direction.</summary>
    public bool HasLine(int cell, bool isHori)
    {
        int at = Ensure(cell, isHori);
        return state[at] == 2;
    }

    /// <summary>Bit k set: tile kind k may go on the cell.</summary>
    public int Allowed(int cell, bool isHori) => allowed[Ensure(cell, isHori)];

    /// <summary>The cross line's score with tile kind <paramref name="kind"/> on the cell (0 without a line).</summary>
    public int Score(int cell, bool isHori, int kind) => score[Ensure(cell, isHori) * TileKind.Count + kind];

    /// <summary>The offset of the cell's scores, for reading them in a loop.</summary>
    public int ScoreBase(int cell, bool isHori) => Ensure(cell, isHori) * TileKind.Count;

    public int[] Scores => score;

    private int Ensure(int cell, bool isHori)
    {
        int at = (isHori ? 0 : Calcora.Rules.Board.CellCount) + cell;
        if (state[at] == 0)
            Compute(at, cell, isHori);
        return at;
    }

    private void Compute(int at, int cell, bool isHori)
    {
        // The cross line of a row play runs down its column, and the other way round.
        int step = isHori ? Row : 1;
        int first = cell, last = cell;
        while (HasPrevious(first, step) && !position.IsEmpty(first - step))
            first -= step;
        while (HasNext(last, step) && !position.IsEmpty(last + step))
            last += step;
        Array.Clear(score, at * TileKind.Count, TileKind.Count);
        if (first == last)
        {
            state[at] = 1;
            allowed[at] = AllKinds;
            return;
        }

        int fixedSum = 0;
        for (int c = first; c <= last; c += step)
            if (c != cell)
                fixedSum += TileKind.Value[position.Board[c]];
        int mask = 0;
        for (int kind = 0; kind < TileKind.Count; kind++)
        {
            if (position.Counts[kind] == 0)
                continue;
            line.Clear();
            for (int c = first; c <= last; c += step)
                line.Add(TileKind.Text[c == cell ? kind : position.Board[c]]);
            if (u.formatCorrect(line) != u.valid_equation || !u.checkValider(line))
                continue;
            mask |= 1 << kind;
            score[at * TileKind.Count + kind] =
                (fixedSum + TileKind.Value[kind] * Premium.TileFactor[cell]) * Premium.LineFactor[cell];
        }
        state[at] = 2;
        allowed[at] = mask;
    }

    private static bool HasPrevious(int cell, int step) => step == 1 ? cell % Row > 0 : cell >= Row;

    private static bool HasNext(int cell, int step) =>
        step == 1 ? cell % Row < Row - 1 : cell < Calcora.Rules.Board.CellCount - Row;
}

namespace Calcora.Rules;

/// <summary>
/// One line read through a cell: where it lies and what the validator and the scorer made of
/// it. <see cref="Code"/> is 0 when the cell stands alone in that direction (no line),
/// <c>valid_equation</c> (1) for a valid equation, otherwise the validation error code.
/// <see cref="Score"/> excludes the bingo marker.
/// </summary>
internal readonly record struct LineReading(int Start, int End, int Code, int Score, bool Bingo)
{
    public static readonly LineReading None = default;
}

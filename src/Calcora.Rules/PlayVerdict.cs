namespace Calcora.Rules;

/// <summary>
/// What <see cref="PlayJudge"/> made of a play. Accepted: the placed cells, the direction, the
/// main line (null when the play forms none along its direction), the cross lines in placed-cell
/// order, the total and the bingo flag. Refused: the message the screen shows, every line that
/// failed, and the cross lines found valid before the first failure (the screen announces
/// those), with no total.
/// </summary>
public sealed class PlayVerdict
{
    internal PlayVerdict(string refusal, int[] cells, bool isHori, PlayLine? mainLine, PlayLine[] crossLines, IReadOnlyList<PlayLine>? failedLines = null, int failedCode = 0)
    {
        Refusal = refusal;
        FailedLines = failedLines ?? [];
        FailedCode = failedCode;
        Cells = cells;
        IsHori = isHori;
        MainLine = mainLine;
        CrossLines = crossLines;
        if (refusal.Length > 0)
            return;
        Total = mainLine?.Score ?? 0;
        foreach (PlayLine line in crossLines)
            Total += line.Score;
        Bingo = mainLine?.Bingo ?? false;
    }

    public bool Accepted => Refusal.Length == 0;

    /// <summary>"" for an accepted play; otherwise the exact message shown to the player.</summary>
    public string Refusal { get; }

    /// <summary>The cells of the placed tiles, ascending; empty when none was placed.</summary>
    public IReadOnlyList<int> Cells { get; }

    /// <summary>The play's direction: true along a row. Meaningful once the tiles were found on one line.</summary>
    public bool IsHori { get; }

    public PlayLine? MainLine { get; }

    /// <summary>Refused on a line (not a true equation, a gap, not touching): the first such line, its score 0; otherwise null.</summary>
    public PlayLine? FailedLine => FailedLines.Count > 0 ? FailedLines[0] : null;

    /// <summary>Every line that failed: the main line first, then the cross lines in placed-cell order.</summary>
    public IReadOnlyList<PlayLine> FailedLines { get; }

    /// <summary>
    /// The validation code of the first line that is not an equation (99 when its sides differ);
    /// 0 when the refusal is about where the tiles lie.
    /// </summary>
    public int FailedCode { get; }

    public IReadOnlyList<PlayLine> CrossLines { get; }

    /// <summary>The play's score: its main line plus every cross line; 0 when refused.</summary>
    public int Total { get; }

    /// <summary>The main line is a bingo (six number tiles placed in it); never set when refused.</summary>
    public bool Bingo { get; }
}

using System.Globalization;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// What the tiles placed this turn would do if played now, in the words of a small tag: the
/// score ("27", "58 +40" when the six numbers earn the bonus) or why the play would be refused.
/// One call to the judge that rules the play; nothing here knows a rule of its own.
/// </summary>
public sealed class PlayPreview
{
    private static readonly Utility u = new();
    private readonly PlayJudge judge;

    public PlayPreview(PlayJudge? judge = null) => this.judge = judge ?? new PlayJudge();

    /// <summary>The tag for these boards; null when nothing is placed.</summary>
    public Tag? Of(IReadOnlyList<string> fixedBoard, IReadOnlyList<string> placedBoard)
    {
        PlayVerdict verdict = judge.Judge(fixedBoard, placedBoard);
        if (verdict.Cells.Count == 0)
            return FirstPlaced(placedBoard) is { } lone ? new Tag(verdict.Refusal, false, lone, lone) : null;
        int first = verdict.Cells[0], last = verdict.Cells[^1];
        if (verdict.Accepted) return new Tag(ScoreText(verdict), true, first, last);
        if (verdict.FailedCode == u.error_equation_not_equal && verdict.FailedLine is { } line)
            return new Tag(judge.LineText(fixedBoard, placedBoard, line) + " is not true", false, first, last);
        return new Tag(verdict.Refusal.Trim(), false, first, last);
    }

    private static string ScoreText(PlayVerdict verdict)
    {
        int bonus = verdict.Bingo ? u.bingoValue : 0;
        string score = (verdict.Total - bonus).ToString(CultureInfo.InvariantCulture);
        return bonus > 0 ? score + " +" + bonus.ToString(CultureInfo.InvariantCulture) : score;
    }

    // The judge names no cells when it stops at the centre; the tag still stands by a tile.
    private static int? FirstPlaced(IReadOnlyList<string> placedBoard)
    {
        for (int c = 0; c < Math.Min(placedBoard.Count, Board.CellCount); c++)
            if (!string.IsNullOrEmpty(placedBoard[c])) return c;
        return null;
    }

    /// <summary>The tag's text, whether the play would be accepted, and the first and last placed cells it stands by.</summary>
    public readonly record struct Tag(string Text, bool Playable, int First, int Last);
}

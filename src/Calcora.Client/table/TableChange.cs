using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>What a table's answer or report means for the screen.</summary>
public enum TableChangeKind
{
    /// <summary>Nothing new: the view is as the screen has it.</summary>
    Unchanged,
    /// <summary>This screen's move was taken; the placed tiles are now the board's.</summary>
    MovedHere,
    /// <summary>The other side moved (the opponent, or the computer); the placed tiles go back.</summary>
    MovedElsewhere,
    /// <summary>The game is over, by a move here or elsewhere.</summary>
    Ended,
    /// <summary>Nothing was done; <see cref="TableChange.Word"/> says why. The placed tiles stay.</summary>
    Refused,
}

/// <summary>
/// One change of a table: its kind, the view after it, the move behind it and, for a refusal,
/// the word. A play carries the verdict it was judged with, where it was judged on this
/// device, so the screen names its lines without judging it again.
/// </summary>
public sealed record TableChange(TableChangeKind Kind, TableView View, MoveSummary? Move = null, string Word = "",
    PlayVerdict? Verdict = null)
{
    public static TableChange Unchanged(TableView view) => new(TableChangeKind.Unchanged, view);

    public static TableChange Refused(TableView view, string word, PlayVerdict? verdict = null) =>
        new(TableChangeKind.Refused, view, null, word, verdict);

    /// <summary>A move taken at this screen or elsewhere, or the end it brought.</summary>
    public static TableChange Moved(TableView view, MoveSummary? move, bool here) =>
        new(view.IsOver ? TableChangeKind.Ended : here ? TableChangeKind.MovedHere : TableChangeKind.MovedElsewhere, view, move);

    public bool IsRefused => Kind == TableChangeKind.Refused;
}

/// <summary>
/// A request made to a table, for a task to yield on: done at once for a table on the device,
/// once the server answered for an online one. <see cref="Result"/> is set when done.
/// </summary>
public sealed class TableAction : IYieldInstruction
{
    private List<Action<TableChange>>? whenDone;

    public TableChange? Result { get; private set; }

    /// <summary>
    /// The play's verdict once judged on this device: before the answer when the server has
    /// still to take it, else the result's.
    /// </summary>
    public PlayVerdict? Verdict
    {
        get => judged ?? Result?.Verdict;
        init => judged = value;
    }

    private readonly PlayVerdict? judged;

    public bool IsDone => Result != null;

    bool IYieldInstruction.KeepWaiting => Result == null;

    public static TableAction Done(TableChange change)
    {
        var action = new TableAction();
        action.Complete(change);
        return action;
    }

    /// <summary>Settles the request; the first result holds.</summary>
    public void Complete(TableChange change)
    {
        if (Result != null) return;
        Result = change;
        var waiting = whenDone;
        whenDone = null;
        waiting?.ForEach(a => a(change));
    }

    /// <summary>Runs <paramref name="action"/> with the result once done (at once if it is).</summary>
    public void OnDone(Action<TableChange> action)
    {
        if (Result is { } result) action(result);
        else (whenDone ??= []).Add(action);
    }
}

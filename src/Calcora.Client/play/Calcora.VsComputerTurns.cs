using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The computer's turn in a game against the computer: searched off the frame loop, then judged
// by the table, which saves it and reports it to the one turn flow like any other change.
public partial class Calcora
{
    /// <summary>The computer is thinking about its turn.</summary>
    public bool computerThinking;

    /// <summary>
    /// The shortest turn the computer takes, so the banner of the player's play and the thinking
    /// mark are seen before its answer; well within the shortest budget.
    /// </summary>
    public double computerPauseSeconds = 0.7;

    private CancellationTokenSource? computerCancel;

    /// <summary>The table's report waits: the computer's turn is drawn once it is logged.</summary>
    private bool drawingHeld;

    /// <summary>The placed tiles, the computer's when it played for the player, to the table.</summary>
    internal void playAgainstComputer() => playPlaced();

    private void startComputerTurn()
    {
        if (computerThinking) return;
        StartCoroutine(computerTurn());
    }

    /// <summary>
    /// The computer's turn: its table searches its seat's view on a pool thread within its
    /// level's budget while the frames go on, and applies the result on the main thread. A
    /// turn overtaken meanwhile (the player resigned or left) is dropped.
    /// </summary>
    private IEnumerator computerTurn()
    {
        var t = computerTable!;
        int turn = t.View.Turn;
        if (!t.ComputerToMove) yield break;
        var cancel = new CancellationTokenSource();
        computerCancel = cancel;
        computerThinking = true;
        showThinking();
        long started = Stopwatch.GetTimestamp();
        var search = t.SearchComputerTurn(cancel.Token)!;
        // The frames go on meanwhile; the longest of them is logged with the turn. The first
        // one ends the frame that drew the screen, so it is not the search's.
        float longestFrame = 0;
        double answerFrom = App.Clock.UnscaledNow + computerPauseSeconds;
        for (int frame = 0; !search.IsCompleted || App.Clock.UnscaledNow < answerFrom; frame++)
        {
            yield return null;
            if (frame > 0 && !search.IsCompleted) longestFrame = Math.Max(longestFrame, Time.UnscaledDeltaTime);
        }

        if (computerCancel == cancel) computerCancel = null;
        bool dropped = cancel.IsCancellationRequested;
        cancel.Dispose();
        computerThinking = false;
        showThinking();
        if (dropped || computerTable != t) yield break;

        if (!search.IsCompletedSuccessfully)
            App.Log("computer search failed: " + search.Exception?.GetBaseException().Message);
        // A failed search is a turn without a play.
        // Drawn once logged, so the log tells the turn before the screen it leads to.
        drawingHeld = true;
        var applied = t.ApplyComputerTurn(turn, search.IsCompletedSuccessfully ? search.Result : null);
        drawingHeld = false;
        if (applied is not { } change) yield break;
        var move = change.Move!;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        App.Log(string.Create(CultureInfo.InvariantCulture,
            $"computer game {t.Game.Id}: the computer's {move.Kind.Wire()} of {move.Score} took {ms:0} ms, longest frame meanwhile {longestFrame * 1000:0.0} ms"));
        tableChanged(change);
        boom.doShow(move.Kind == MoveKind.Play ? "+" + numberText(move.Score) : exchangeBanner(move.ExchangedCount));
    }

    /// <summary>The mark over the last-play line while the computer thinks.</summary>
    private void showThinking()
    {
        if (busyMark.Find("busyMark_text")?.Text is { } text)
            text.Value = computerThinking ? computerGame!.ComputerName + " is thinking\u2026" : "Waiting for the server\u2026";
        showBusy();
    }

    /// <summary>A search still running is dropped: leaving the screen, or a resignation meanwhile.</summary>
    private void cancelComputerSearch()
    {
        computerCancel?.Cancel();
        computerCancel = null;
    }

    internal void stopComputerTurn()
    {
        cancelComputerSearch();
        if (!computerThinking) return;
        computerThinking = false;
        showThinking();
    }
}

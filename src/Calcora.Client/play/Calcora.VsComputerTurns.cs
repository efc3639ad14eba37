using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The turns of a game against the computer: the player's play, exchange, pass and resignation
// go to the table here; the computer's turn is searched off the frame loop, then judged by the
// same table. The table saves every accepted turn before the screen is drawn again.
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

    /// <summary>The player's play: the placed tiles, to the table.</summary>
    internal void playAgainstComputer()
    {
        var cells = new List<int>();
        var tiles = new List<string>();
        for (int c = 0; c < boardSize; c++)
        {
            if (emptyBoard[c] == "") continue;
            cells.Add(c);
            tiles.Add(emptyBoard[c]);
        }
        if (guidedGame?.RefusePlay(emptyBoard) is { } reminder)
        {
            showPopup(reminder);
            return;
        }
        takeComputerChange(computerTable!.Play(cells, tiles).Result!);
    }

    /// <summary>The player's exchange of <paramref name="givenBack"/>, a pass when empty.</summary>
    private void exchangeAgainstComputer(List<string> givenBack)
    {
        var change = computerTable!.Exchange(givenBack).Result!;
        takeComputerChange(change);
        // The rack was emptied of the tiles chosen: a refusal draws the hand as it was.
        if (change.IsRefused) drawComputerGame();
    }

    /// <summary>The resign dialog's confirm: the game ends at once, on either side's turn.</summary>
    private void resignAgainstComputer()
    {
        warner.Active = false;
        openingWarner = false;
        resign_wrong_turn = false;
        closeMenu();
        // A search still running is for a game that is over now; its result is dropped.
        stopComputerTurn();
        takeComputerChange(computerTable!.Resign().Result!);
    }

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
        if (t.ApplyComputerTurn(turn, search.IsCompletedSuccessfully ? search.Result : null) is not { } change) yield break;
        var move = change.Move!;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        App.Log(string.Create(CultureInfo.InvariantCulture,
            $"computer game {t.Game.Id}: the computer's {move.Kind.Wire()} of {move.Score} took {ms:0} ms, longest frame meanwhile {longestFrame * 1000:0.0} ms"));
        takeComputerChange(change);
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

    private void stopComputerTurn()
    {
        cancelComputerSearch();
        if (!computerThinking) return;
        computerThinking = false;
        showThinking();
    }
}

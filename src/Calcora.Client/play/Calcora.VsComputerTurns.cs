using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Calcora.Computer;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The turns of a game against the computer: the player's play, exchange, pass and resignation
// go to the referee here; the computer's turn is searched off the frame loop, then judged by the
// same referee. Every accepted turn is saved before the screen is drawn again.
public partial class Calcora
{
    /// <summary>The computer is thinking about its turn.</summary>
    public bool computerThinking;

    /// <summary>
    /// The shortest turn the computer takes, so the banner of the player's play and the thinking
    /// mark are seen before its answer; well within the shortest budget.
    /// </summary>
    public double computerPauseSeconds = 0.7;

    private ComputerOpponent? opponent;
    private CancellationTokenSource? computerCancel;

    /// <summary>The player's play: the board as it would stand, to the referee.</summary>
    private void playAgainstComputer()
    {
        var posted = new List<string>(boardSize);
        for (int c = 0; c < boardSize; c++) posted.Add(emptyBoard[c] != "" ? emptyBoard[c] : fixedBoard[c]);
        if (guidedGame?.RefusePlay(emptyBoard) is { } reminder)
        {
            showPopup(reminder);
            return;
        }
        var ruling = referee.Play(computerGame!.State, posted);
        if (!ruling.Accepted)
        {
            // The placed tiles stay where they are, as after a refusal of the judge.
            showPopup(ruling.Word);
            return;
        }
        takeComputerGameTurn(ruling);
    }

    /// <summary>The player's exchange of <paramref name="givenBack"/>, a pass when empty.</summary>
    private void exchangeAgainstComputer(List<string> givenBack)
    {
        var ruling = referee.Exchange(computerGame!.State, givenBack);
        if (!ruling.Accepted)
        {
            showPopup(ruling.Word);
            drawComputerGame();
            return;
        }
        takeComputerGameTurn(ruling);
    }

    /// <summary>The resign dialog's confirm: the game ends at once, on either side's turn.</summary>
    private void resignAgainstComputer()
    {
        warner.Active = false;
        openingWarner = false;
        resign_wrong_turn = false;
        closeMenu();
        var g = computerGame!;
        // A search still running is for a game that is over now; its result is dropped.
        stopComputerTurn();
        var ruling = referee.Resign(g.State, g.PlayerSide);
        if (!ruling.Accepted)
        {
            showPopup(ruling.Word);
            return;
        }
        takeComputerGameTurn(ruling);
    }

    private void takeComputerGameTurn(Ruling ruling)
    {
        computerGame!.Apply(ruling, DateTime.UtcNow);
        guidedGame?.Moved(ruling.Move!);
        saveComputerGame();
        drawComputerGame();
    }

    private void startComputerTurn()
    {
        if (computerThinking) return;
        StartCoroutine(computerTurn());
    }

    /// <summary>
    /// The computer's turn: its seat's view is copied, searched on a pool thread within its
    /// level's budget while the frames go on, and the result judged on the main thread. A turn
    /// overtaken meanwhile (the player resigned or left) is dropped.
    /// </summary>
    private IEnumerator computerTurn()
    {
        var g = computerGame!;
        int turn = g.State.Turn;
        var seat = SeatView.Of(g.State, g.ComputerSide);
        // The guided game's computer passes, so the board stays as its steps expect.
        var engine = guidedGame == null ? opponent ??= new ComputerOpponent(g.Level) : null;
        var cancel = new CancellationTokenSource();
        computerCancel = cancel;
        computerThinking = true;
        showThinking();
        long started = Stopwatch.GetTimestamp();
        var search = engine == null ? Task.FromResult(GuidedGame.ComputerTurn()) : Task.Run(() => engine.Decide(seat, cancel.Token));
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
        if (dropped || computerGame != g || g.State.Turn != turn || !g.IsComputersTurn) yield break;

        var decision = search.IsCompletedSuccessfully ? search.Result : null;
        if (decision == null)
        {
            App.Log("computer search failed: " + search.Exception?.GetBaseException().Message);
            // A failed search is a turn without a play.
            decision = ComputerSeat.NoPlay(seat.Rack, seat.BagCount);
        }
        var ruling = ComputerOpponent.Apply(referee, g.State, decision);
        if (!ruling.Accepted)
        {
            App.Log("computer game " + g.Id + ": the referee refused the computer's turn: " + ruling.Word);
            yield break;
        }
        var move = ruling.Move!;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        App.Log(string.Create(CultureInfo.InvariantCulture,
            $"computer game {g.Id}: the computer's {move.Kind.Wire()} of {move.Score} took {ms:0} ms, longest frame meanwhile {longestFrame * 1000:0.0} ms"));
        takeComputerGameTurn(ruling);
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

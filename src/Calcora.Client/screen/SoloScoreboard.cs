/*
 * Posts a finished solo game's result to the server and opens the scoreboard. The submit button's
 * handler checks for a login, then starts a coroutine that gathers the result from the game
 * screen, posts it and waits for the reply. A reply of 1 leads on to the scoreboard, which can
 * also be opened by itself.
 */
using System.Collections;
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The solo scoreboard from the game screen: submitting the solo result and viewing the board.</summary>
public sealed class SoloScoreboard(Calcora screen)
{
    /// <summary>The summary panel's submit button.</summary>
    public void submitScoreboard()
    {
        if (screen.userData == null)
        {
            screen.showPopup("Please log in first.");
            return;
        }
        screen.StartCoroutine(submitScoreboardIE());
    }

    public IEnumerator submitScoreboardIE()
    {
        // Relies on the caller's login check: started without user data, the coroutine would fail
        // at the user id below.
        var user = screen.userData!;
        string remaining = "Remaining: Bag-" + screen.bagCount()
            + " Rack-" + screen.getCorrectRemain(screen.myRack) + " Ope-" + screen.getCorrectRemain(screen.operaSet);
        // Invariant formatting keeps the id the same under any system locale, as it becomes the
        // tail of soloSerial: serial "S7" and user 42 give "S742", while soloSerialSingle stays
        // "S7".
        string userId = user.userId.ToString(CultureInfo.InvariantCulture);
        var form = new FormData()
            .Add("score", screen.soloScore)
            .Add("turn", screen.turnAmount)
            .Add("bingo", screen.soloBingoNum)
            .Add("highest", screen.soloHighestScore)
            .Add("exchange", screen.soloExchangeTime)
            .Add("board", screen.collectMixedBoard())
            .Add("remaining", remaining)
            .Add("userId", user.userId)
            .Add("username", user.username ?? "")
            .Add("soloSerialSingle", screen.soloSerial)
            .Add("soloSerial", screen.soloSerial + userId)
            .Add("version", screen.App.Services.Version ?? "");
        var call = screen.Api.Post("submit_solo", form);
        yield return call;
        // The reply exists only after the yield, and may be null, hence the null-conditional
        // checks below.
        var reply = call.Read<soloScoreboardData>();
        if (call.Failed)
        {
            screen.showPopup(Calcora.NO_ANSWER);
            yield break;
        }
        // Result 2 shows the server's own text and leaves the scoreboard closed.
        if (reply?.result == 2)
        {
            screen.showPopup(reply.word ?? "");
        }
        else if (reply?.result == 1)
        {
            screen.showPopup("Submit solo score success");
            seeScoreboard();
        }
    }

    /// <summary>The summary panel's scoreboard button.</summary>
    public void seeScoreboard() =>
        screen.StartCoroutine(screen.u2.seeScoreboardIE(screen.scoreboardContent, screen.scoreboardItem, screen.scoreboardParent, screen.penaltyCond2));

    public void soloScbClose() => screen.scoreboardParent.Active = false;
}

using System.Collections;
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

// The solo scoreboard from the game screen: submitting the solo result and viewing the board.
public partial class Calcora
{
    /// <summary>The summary panel's submit button.</summary>
    public void submitScoreboard()
    {
        if (userData == null)
        {
            showPopup("Please log in first.");
            return;
        }
        StartCoroutine(submitScoreboardIE());
    }

    public IEnumerator submitScoreboardIE()
    {
        var user = userData!;
        string remaining = "Remaining: Bag-" + bagCount()
            + " Rack-" + getCorrectRemain(myRack) + " Ope-" + getCorrectRemain(operaSet);
        string userId = user.userId.ToString(CultureInfo.InvariantCulture);
        var form = new FormData()
            .Add("score", soloScore)
            .Add("turn", turnAmount)
            .Add("bingo", soloBingoNum)
            .Add("highest", soloHighestScore)
            .Add("exchange", soloExchangeTime)
            .Add("board", collectMixedBoard())
            .Add("remaining", remaining)
            .Add("userId", user.userId)
            .Add("username", user.username ?? "")
            .Add("soloSerialSingle", soloSerial)
            .Add("soloSerial", soloSerial + userId)
            .Add("version", App.Services.Version ?? "");
        var call = Api.Post("submit_solo", form);
        yield return call;
        var reply = call.Read<soloScoreboardData>();
        if (call.Failed)
        {
            showPopup(NO_ANSWER);
            yield break;
        }
        if (reply?.result == 2)
        {
            showPopup(reply.word ?? "");
        }
        else if (reply?.result == 1)
        {
            showPopup("Submit solo score success");
            seeScoreboard();
        }
    }

    /// <summary>The summary panel's scoreboard button.</summary>
    public void seeScoreboard() =>
        StartCoroutine(u2.seeScoreboardIE(scoreboardContent, scoreboardItem, scoreboardParent, penaltyCond2));

    public void soloScbClose() => scoreboardParent.Active = false;
}

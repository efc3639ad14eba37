using System.Collections;
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

// The player's record over finished online games, under the profile's buttons.
public sealed partial class LobbyProfile
{
    public Widget recordText = null!;

    public IEnumerator getRecordIE()
    {
        if (User is not { } user) yield break;
        var call = Api.Post("get_record", new FormData().Add("userId", user.userId));
        yield return call;
        // An older server has no records: the block stays hidden.
        if (call.Read<PlayerRecord>() is not { } record || recordText.IsDestroyed) yield break;
        LobbyText.setText(recordText, recordLines(record));
        recordText.SetActive(true);
        ProfilePanel.SelfAndDescendants().Select(w => w.GetComponent<ProfileRating>()).FirstOrDefault(c => c != null)?.show(record);
    }

    /// <summary>"Online: 12 finished, 7 won, 4 lost, 1 drawn" and "Highest play: 48, average score: 132.5".</summary>
    public static string recordLines(PlayerRecord r)
    {
        string best = "Highest play: " + Number(r.highestPlay);
        if (r.finished == 0) return "No finished online games yet\n" + best;
        return "Online: " + Number(r.finished) + " finished, " + Number(r.won) + " won, " + Number(r.lost) + " lost, "
            + Number(r.drawn) + " drawn\n" + best + ", average score: " + r.averageScore.ToString("0.#", CultureInfo.InvariantCulture);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

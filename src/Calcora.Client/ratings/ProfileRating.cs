using System.Collections;
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The signed-in player's rating in the profile box: the rating, its deviation and whether it
/// is still provisional, beside a small chart of its course over the last rated games.
/// </summary>
public sealed class ProfileRating : Component
{
    /// <summary>The program's services, handed in by the scene that builds this.</summary>
    public ClientServices services = null!;

    private ServerApi Api => services.Api;

    public const double NewcomerRating = 1500;

    public Widget summary = null!;
    public RatingChart chart = null!;

    /// <summary>Makes room in the profile box's lower half: the summary on the left, the chart on the right.</summary>
    public static ProfileRating Build(Widget box, ClientServices services)
    {
        box.Find("username")?.Place(90, 80, 680, 70);
        if (box.Find("rating") is { } email)
        {
            email.Place(90, 28, 680, 40);
            email.Text!.FontSize = 28;
        }
        var summary = LobbyStyle.Label(box, "ratingSummary", "", -60, -30, 380, 70, 26, align: TextAlignment.MiddleLeft);
        summary.Text!.Overflow = TextOverflow.WrapAndClip;
        summary.Active = false;
        var chart = RatingChart.Build(box, 300, -62, 360, 116);
        chart.Widget.Active = false;
        return box.AddComponent<ProfileRating>(c => (c.summary, c.chart, c.services) = (summary, chart, services));
    }

    /// <summary>An older server sends no rating: the block stays hidden.</summary>
    public void show(PlayerRecord record)
    {
        if (record.rating <= 0) return;
        LobbyText.setText(summary, summaryText(record));
        summary.SetActive(true);
        App.Log("profile: " + summaryText(record).Replace('\n', ' '));
        chart.Widget.SetActive(true);
        StartCoroutine(historyIE(record));
    }

    /// <summary>"Rating 1662?" over "deviation 290, provisional" (or "settled").</summary>
    public static string summaryText(PlayerRecord r)
    {
        bool provisional = r.provisional == 1;
        string deviation = "deviation " + Math.Round(r.ratingDeviation).ToString(CultureInfo.InvariantCulture);
        return "Rating " + RatingText.of(r.rating, provisional) + "\n" + deviation + (provisional ? ", provisional" : ", settled");
    }

    private IEnumerator historyIE(PlayerRecord record)
    {
        var call = Api.Post("get_rating_history", new FormData().Add("userId", record.userId));
        yield return call;
        if (call.Read<RatingHistory>() is not { result: 1 } history || chart.IsDestroyed) yield break;
        var course = history.data.Select(p => p.rating).ToList();
        // When the history reaches back to the first rated game, the course starts where every player starts.
        if (course.Count > 0 && record.ratedGames <= course.Count) course.Insert(0, NewcomerRating);
        chart.show(course);
        App.Log($"profile: rating chart of {history.data.Count} games");
    }
}

/// <summary>The reply of get_rating_history: the rating after each of the last rated games, oldest first.</summary>
public sealed class RatingHistory
{
    public int result;
    public List<RatingPoint> data = new();
}

public sealed class RatingPoint
{
    public double rating;
    public double ratingDeviation;
    /// <summary>Seconds since the game ended.</summary>
    public long ago;
}

using System.Globalization;
using Calcora.Server.Accounts;
using Calcora.Server.Http;
using Calcora.Server.Options;
using Calcora.Server.Storage;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Solo;

/// <summary>The solo scoreboard: one row per solo game and user, kept only at its best.</summary>
public static class SoloEndpoints
{
    public const int ScoreboardSize = 50;
    /// <summary>Solo games one account keeps on the board; a better result replaces its worst.</summary>
    public const int GamesPerAccount = 20;
    public const string RateLimitPolicy = "solo";

    public static void MapSolo(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["submit_solo"], SubmitSolo).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["get_solo_scoreboard"], GetSoloScoreboard);
    }

    private static async Task<IResult> SubmitSolo(HttpContext context, Caller caller, IStore store, TimeProvider time, IOptions<ServerOptions> options)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        Caller.MustBe(user, form.Int("userId"));
        static IResult Refuse(string word) => Reply.Of(new { result = 2, word });
        var (s, word) = SoloSubmission.Read(form, user.Id);
        if (s is null)
            return Refuse(word);

        var penalty = options.Value.ExchangePenalty;
        var ranking = SoloRanking.Of(s.Score, s.Exchange, penalty);
        var earlier = await store.FindSoloScoreAsync(user.Id, s.Serial);
        if (earlier is not null && SoloRanking.Of(earlier.Score, earlier.Exchange, penalty) >= ranking)
            return Refuse("Your earlier result for this game is as good or better.");
        var saved = await store.SaveSoloScoreAsync(new SoloScoreRecord
        {
            UserId = user.Id, SoloSerial = s.Serial, Username = user.Username,
            Score = s.Score, Turn = s.Turn, Bingo = s.Bingo, Highest = s.Highest, Exchange = s.Exchange,
            Board = s.Board, Remaining = s.Remaining, Version = s.Version,
            Ranking = ranking, SubmittedAt = time.GetUtcNow().ToUnixTimeMilliseconds(),
        }, penalty, GamesPerAccount);
        return saved switch
        {
            SoloSaveOutcome.Saved => Reply.Of(new { result = 1, word = "" }),
            SoloSaveOutcome.NotBetter => Refuse("Your earlier result for this game is as good or better."),
            _ => Refuse($"Only your best {GamesPerAccount} solo games stay on the board, and this result is below all of them."),
        };
    }

    private static async Task<IResult> GetSoloScoreboard(IStore store, IOptions<ServerOptions> options)
    {
        var rows = await store.SoloScoreboardAsync(ScoreboardSize);
        return Reply.Of(new
        {
            exchangePenalty = options.Value.ExchangePenalty,
            data = rows.Select(r => new
            {
                userId = r.UserId,
                username = r.Username,
                score = r.Score.ToString(CultureInfo.InvariantCulture),
                turn = r.Turn,
                bingo = r.Bingo,
                highest = r.Highest,
                exchange = r.Exchange,
                board = r.Board,
                result = 1,
                word = "",
            }).ToList(),
        });
    }
}

/*
 * Maps and serves the solo scoreboard's two endpoints, one that takes a player's result and one
 * that lists the board. A submission passes the identity, plausibility, serial and board checks
 * before it is compared with the stored row for the same user and serial, and it is saved only if
 * it ranks strictly higher. Both endpoints take the exchange penalty from the server options, so
 * ranking and the penalty shown to clients follow one setting.
 */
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
    private const int ScoreboardSize = 50;
    private const int MaxSerialLength = 64;
    // Far above any real solo game, and small enough that the ranking cannot overflow.
    private const int MaxStatistic = 1_000_000;

    public static void MapSolo(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["submit_solo"], SubmitSolo);
        group.MapPost(names["get_solo_scoreboard"], GetSoloScoreboard);
    }

    private static async Task<IResult> SubmitSolo(HttpContext context, Caller caller, IStore store, TimeProvider time, IOptions<ServerOptions> options)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        // The form's userId is used only for this check; the serial check, the lookup and the
        // saved row use the id of the signed-in user.
        Caller.MustBe(user, form.Int("userId"));
        int score = form.Int("score"), turn = form.Int("turn"), bingo = form.Int("bingo"),
            highest = form.Int("highest"), exchange = form.Int("exchange");
        var serial = form.OptionalText("soloSerialSingle") ?? "";
        var board = form.OptionalText("board") ?? "";
        static IResult Refuse(string word) => Reply.Of(new { result = 2, word });

        // A single turn cannot outscore the whole game, and a bingo or an exchange takes up a
        // turn, so 3 bingos in 2 turns are refused.
        if (new[] { score, turn, bingo, highest, exchange }.Any(n => n is < 0 or > MaxStatistic)
            || highest > score || bingo > turn || exchange > turn)
            return Refuse("These results are not possible.");
        if (serial.Length is 0 or > MaxSerialLength || serial == "_")
            return Refuse("This solo game has no serial.");
        // The combined serial is optional, but when sent it must be the serial followed by the
        // caller's id: serial ABC and user 7 give ABC7.
        var combined = form.OptionalText("soloSerial");
        if (combined is not null && combined != serial + user.Id.ToString(CultureInfo.InvariantCulture))
            return Refuse("This solo game belongs to another player.");
        // Split keeps empty parts, so blank cells still count towards the total.
        if (board.Split(',').Length != Rules.Board.CellCount)
            return Refuse("The board of this solo game cannot be read.");

        var penalty = options.Value.ExchangePenalty;
        // The product is computed as long so that a large penalty cannot wrap. With a penalty of
        // 5, a score of 300 with 4 exchanges ranks 280.
        long Rank(int s, int e) => s - (long)penalty * e;
        var ranking = (int)Math.Clamp(Rank(score, exchange), int.MinValue, int.MaxValue);
        var earlier = await store.FindSoloScoreAsync(user.Id, serial);
        // The stored result is ranked again with the current penalty, so both sides stay
        // comparable after the setting changes. A tie keeps the earlier row: at a penalty of 5,
        // 290 with 2 exchanges does not replace 280 with none.
        if (earlier is not null && Rank(earlier.Score, earlier.Exchange) >= Rank(score, exchange))
            return Refuse("Your earlier result for this game is as good or better.");
        await store.SaveSoloScoreAsync(new SoloScoreRecord
        {
            UserId = user.Id, SoloSerial = serial, Username = user.Username,
            Score = score, Turn = turn, Bingo = bingo, Highest = highest, Exchange = exchange,
            Board = board, Remaining = form.OptionalText("remaining") ?? "", Version = form.OptionalText("version") ?? "",
            Ranking = ranking, SubmittedAt = time.GetUtcNow().ToUnixTimeMilliseconds(),
        }, penalty);
        return Reply.Of(new { result = 1, word = "" });
    }

    private static async Task<IResult> GetSoloScoreboard(IStore store, IOptions<ServerOptions> options)
    {
        var rows = await store.SoloScoreboardAsync(ScoreboardSize, options.Value.ExchangePenalty);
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

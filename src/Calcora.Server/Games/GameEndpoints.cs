using Calcora.Rules;
using Calcora.Server.Accounts;
using Calcora.Server.Chat;
using Calcora.Server.Http;
using Calcora.Server.Lobby;
using Calcora.Server.Ratings;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>Online games: creation, turns, resignation, polling, reload, the games list and closing.</summary>
public static class GameEndpoints
{
    private const int GamesLimit = 50;

    public static void MapGames(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["create_game"], CreateGame);
        group.MapPost(names["submit_play2"], SubmitPlay);
        group.MapPost(names["resign"], Resign);
        group.MapPost(names["resign_double"], ResignDouble);
        group.MapPost(names["have_update_turn"], HaveUpdateTurn);
        group.MapPost(names["check_game"], CheckGame);
        group.MapPost(names["game_turn"], GameTurn);
        group.MapPost(names["get_progress_game"], GetProgressGame);
        group.MapPost(names["close_game"], CloseGame);
        group.MapPost(names["get_game_history"], GetGameHistory);
        group.MapPost(names["get_record"], GetRecord);
    }

    // The clients' own stamp format: game records are read by every device.
    public static string Timestamp(TimeProvider time) => Utility.formatTime(time.GetLocalNow().DateTime);

    private static async Task<IResult> CreateGame(HttpContext context, Caller caller, IStore store, GameDealer dealer, TimeProvider time,
        MoveLimits limits, RatingRules ratings)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        int player1 = form.Int("player1Id"), player2 = form.Int("player2Id");
        if (user.Id != player1 && user.Id != player2)
            throw HttpRefusal.Forbidden();
        var opponent = user.Id == player1 ? player2 : player1;

        static IResult Refuse(string word) => Reply.Of(new { gameId = 0, id = 0, result = -1, word });
        if (opponent == user.Id || await store.FindUserAsync(opponent) is null)
            return Refuse("There is no such opponent.");

        // The server deals from its own set; the posted racks, bag, trays and board are not read,
        // so a client cannot choose its tiles. The request's own limit replaces the default,
        // which is for requests made before limits existed.
        var game = dealer.NewGame(player1, player2, Timestamp(time), time.GetUtcNow().ToUnixTimeMilliseconds(), limits.Default);
        var now = game.StartTime;
        // The player asked deals: there must be an open request from the opponent to the caller.
        var id = await store.CreateGameAsync(requestFrom: opponent, requestTo: user.Id, game, OpenGames.PerPair);
        if (id is null)
            return Refuse(await store.OpenGamesBetweenAsync(user.Id, opponent) >= OpenGames.PerPair
                ? OpenGames.TooManyWord : "There is no open game request between you two.");
        var stored = await store.FindGameAsync(id.Value);
        return Reply.Of(GameReply.Row(stored!, user.Id, now: game.UpdatedAt, ratings: ratings.At(game.UpdatedAt)));
    }

    /// <summary>
    /// The stored game when the caller plays in it. A foreign game and a missing one get the
    /// same refusal, so no answer tells which game ids exist.
    /// </summary>
    internal static async Task<GameRecord> PlayersGameAsync(IStore store, UserRecord user, int gameId)
    {
        var game = await store.FindGameAsync(gameId);
        if (game is null || (game.Player1Id != user.Id && game.Player2Id != user.Id))
            throw HttpRefusal.Forbidden();
        return game;
    }

    // Ended meanwhile (the opponent resigned during this player's turn, or this player's time
    // ran out): "ending" 2 makes the client show the end with the final scores; the row and its
    // last move beside them spare a newer client the reload, instead of leaving a live-looking
    // board whose every play is refused.
    private static async Task<IResult> GameOverReplyAsync(HttpContext context, IStore store, GameRecord game, int userId, MoveClock clock) =>
        Reply.Of(new
        {
            result = TurnOutcome.GameOver, word = "This game is over.", ending = TurnReply.OverReload, score1 = game.Score1, score2 = game.Score2,
            game = await MoversRowAsync(context, store, game, userId, clock),
            lastMove = await store.MovesOfAsync(game.Id) is [.., var last] ? GameHistory.LastMove(game, last, userId) : null,
        });

    /// <summary>Ends the game if its mover is out of time (whoever asks first does it); true when it is now over by that.</summary>
    private static async Task<bool> TimedOutAsync(MoveClock clock, GameRecord game)
    {
        if (!MoveClock.OutOfTime(game, clock.Now))
            return false;
        await clock.TryTimeOutAsync(game);
        return true;
    }

    private static async Task<IResult> SubmitPlay(HttpContext context, Caller caller, IStore store, StoredGameReferee rules, TimeProvider time,
        MoveClock clock)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        var gameId = form.Int("gameId");
        var turn = form.Int("turn");
        var board = Tiles.Read(form.Text("board"));
        var exch = form.OptionalText("exch") ?? "";

        var game = await PlayersGameAsync(store, user, gameId);
        if (game.Status != GameStatus.Running.Code())
            return await GameOverReplyAsync(context, store, game, user.Id, clock);
        if (await TimedOutAsync(clock, game))
            return await GameOverReplyAsync(context, store, await store.FindGameAsync(game.Id) ?? game, user.Id, clock);
        var moverId = game.CurrentPlayer == 1 ? game.Player1Id : game.Player2Id;
        if (moverId != user.Id)
            return Reply.Refused(TurnOutcome.NotYourTurn, "This is not your turn");
        if (turn != game.Turn)
            return Reply.Refused(TurnOutcome.StaleTurn, "This turn was already played. Please refresh.");
        // Every game here is between two people: a play the computer made for one of them is
        // help the other cannot see. Only honest clients send the mark, and they are told.
        if (form.OptionalInt("assisted") == 1)
            return Reply.Refused(TurnOutcome.NotYourOwnMove, "The computer cannot play for you in a game against a person.");

        // The client posts back the last turn's exch of the record it reloaded, so a board with
        // new tiles is a play whatever exch says; only an unchanged board is an exchange or pass.
        var isExchange = exch.Length > 0 && !StoredGameReferee.PlacesTiles(game, board);
        var stamp = Timestamp(time);
        var outcome = isExchange ? rules.Exchange(game, board, exch, stamp) : rules.Play(game, board, stamp);
        if (outcome.Next is null)
            return Reply.Refused(outcome.Result, outcome.Word);
        outcome.Next.UpdatedAt = time.GetUtcNow().ToUnixTimeMilliseconds();
        outcome.Next.Deadline = clock.NextDeadline(game, outcome.Next.UpdatedAt);
        var move = MoveRecord.Of(game.Id, outcome.Move!, outcome.Next.UpdatedAt);
        // Applied only if nobody applied this turn meanwhile (another click, another server) and
        // the mover's time had not run out when it arrived.
        if (!await store.ApplyTurnAsync(outcome.Next, game.Turn, move))
        {
            if (MoveClock.OutOfTime(game, outcome.Next.UpdatedAt))
            {
                await clock.TryTimeOutAsync(game);
                return await GameOverReplyAsync(context, store, await store.FindGameAsync(game.Id) ?? game, user.Id, clock);
            }
            return Reply.Refused(TurnOutcome.StaleTurn, "This turn was already played. Please refresh.");
        }
        // Beside the reply's own fields, the new row and the move, so the mover needs no reload.
        return Reply.Of(new
        {
            result = TurnReply.Taken,
            word = "",
            ending = outcome.Ended ? TurnReply.OverReload : TurnReply.Running,
            score1 = outcome.Next.Score1,
            score2 = outcome.Next.Score2,
            playScore = outcome.Score,
            game = await MoversRowAsync(context, store, outcome.Next, user.Id, clock),
            lastMove = GameHistory.LastMove(outcome.Next, move, user.Id),
        });
    }

    private static Task<IResult> Resign(HttpContext context, Caller caller, IStore store, StoredGameReferee rules, TimeProvider time, MoveClock clock) =>
        ResignAsync(context, caller, store, rules, time, clock, "resign");

    private static Task<IResult> ResignDouble(HttpContext context, Caller caller, IStore store, StoredGameReferee rules, TimeProvider time, MoveClock clock) =>
        ResignAsync(context, caller, store, rules, time, clock, "resign_double");

    private static async Task<IResult> ResignAsync(HttpContext context, Caller caller, IStore store, StoredGameReferee rules, TimeProvider time,
        MoveClock clock, string kind)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        if (kind == "resign_double")
            Caller.MustBe(user, form.Int("resigner"));
        var gameId = form.Int("gameId");
        // A turn may land between reading and writing; read again rather than fail the resignation.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var game = await PlayersGameAsync(store, user, gameId);
            // A mover out of time has lost already: the game ends by the time-out, and the
            // next round finds it over.
            if (await TimedOutAsync(clock, game))
                continue;
            var outcome = rules.Resign(game, user.Id, Timestamp(time));
            if (outcome.Next is not { } next)
                return Reply.Refused(outcome.Result, outcome.Word);
            next.UpdatedAt = time.GetUtcNow().ToUnixTimeMilliseconds();
            var move = MoveRecord.Of(game.Id, outcome.Move!, next.UpdatedAt);
            if (await store.ApplyTurnAsync(next, game.Turn, move))
                return Reply.Of(new
                {
                    result = TurnReply.Taken, word = "", ending = TurnReply.Resigned, score1 = next.Score1, score2 = next.Score2,
                    game = await MoversRowAsync(context, store, next, user.Id, clock),
                    lastMove = GameHistory.LastMove(next, move, user.Id),
                });
        }
        return Reply.Refused(TurnOutcome.StaleTurn, "The game changed meanwhile. Please try again.");
    }

    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<IResult> HaveUpdateTurn(HttpContext context, TokenService tokens)
    {
        // The most frequent request of all (every waiting player, every 3 seconds): one query.
        var tokenHash = Caller.BearerTokenHash(context.Request) ?? throw HttpRefusal.Unauthorized();
        var (gameId, turn, currentPlayer) = await PollForm.TryReadAsync(context.Request) ?? await ReadPollFormAsync(context.Request);
        var view = await tokens.PollAsync(tokenHash, gameId) ?? throw HttpRefusal.Unauthorized();
        // Missing and foreign games alike, so the answer does not tell which ids exist.
        if (view.Turn is null || (view.Player1Id != view.UserId && view.Player2Id != view.UserId))
            throw HttpRefusal.Forbidden();
        var changed = view.Turn != turn || view.CurrentPlayer != currentPlayer;
        return changed ? Reply.Updated : Reply.NotUpdated;
    }

    private static async Task<(int, int, int)> ReadPollFormAsync(HttpRequest request)
    {
        var form = await FormFields.ReadAsync(request);
        return (form.Int("gameId"), form.Int("turn"), form.Int("currentPlayer"));
    }

    private static async Task<IResult> CheckGame(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        var gameId = form.Int("gameId");
        var version = await store.FindGameVersionAsync(gameId);
        // Missing and foreign games alike, so the answer does not tell which ids exist.
        if (version is null || (version.Player1Id != user.Id && version.Player2Id != user.Id))
            throw HttpRefusal.Forbidden();
        return Reply.Of(new { gameId, turn = version.Turn, currentPlayer = version.CurrentPlayer, status = version.Status });
    }

    private static async Task<IResult> GameTurn(HttpContext context, Caller caller, IStore store, MoveClock clock, RatingRules ratings)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        var game = await PlayersGameAsync(store, user, form.Int("gameId"));
        // Only the latest state is served; the posted turn and side only say which one the client expects.
        var row = GameReply.Row(game, user.Id, now: clock.Now, ratings: ratings.At(clock.Now));
        await ChatEndpoints.AddUnreadAsync(store, user.Id, [row]);
        // Asked for by newer clients: the last move, so the history grows without reading it whole.
        if (form.OptionalInt("withLastMove") == 1 && (await store.MovesOfAsync(game.Id)) is [.., var last])
            row["lastMove"] = GameHistory.LastMove(game, last, user.Id);
        return Reply.Of(row);
    }

    /// <summary>The game row a turn's reply carries, as game_turn would serve it to the mover.</summary>
    private static async Task<Dictionary<string, object?>> MoversRowAsync(HttpContext context, IStore store, GameRecord game, int userId, MoveClock clock)
    {
        var ratings = context.RequestServices.GetRequiredService<RatingRules>();
        var row = GameReply.Row(game, userId, now: clock.Now, ratings: ratings.At(clock.Now));
        await ChatEndpoints.AddUnreadAsync(store, userId, [row]);
        return row;
    }

    private static async Task<IResult> GetProgressGame(HttpContext context, Caller caller, IStore store, MoveClock clock, RatingRules ratings)
    {
        var (user, _) = await caller.ActingAsync(context);
        var games = await store.GamesOfAsync(user.Id, GamesLimit);
        var now = clock.Now;
        var view = ratings.At(now);
        var rows = games.Select(g => GameReply.Row(g, user.Id, Rows.GameRow, now, view)).ToList();
        await ChatEndpoints.AddUnreadAsync(store, user.Id, rows);
        return Reply.Of(Rows.List(rows));
    }

    private static async Task<IResult> CloseGame(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.ActingAsync(context);
        var game = await PlayersGameAsync(store, user, form.Int("gameId"));
        // The row's two players come along; they must be this game's, in their places.
        if (form.OptionalInt("player1Id") is { } p1 && p1 != game.Player1Id
            || form.OptionalInt("player2Id") is { } p2 && p2 != game.Player2Id)
            throw HttpRefusal.Forbidden();
        var status = (GameStatus)game.Status;
        var closed = status.ClosedBy(game.Player1Id == user.Id ? 1 : 2);
        if (closed is null)
            return Reply.Refused(0, status == GameStatus.Running ? "Only finished games can be closed." : "This game is already closed.");
        if (!await store.SetGameStatusAsync(game.Id, game.Status, closed.Value.Code()))
            return Reply.Refused(0, "The game changed meanwhile. Please try again.");
        return Reply.Of(new { result = 1, word = "" });
    }

    /// <summary>The moves of a game, in order, for its two players only.</summary>
    private static async Task<IResult> GetGameHistory(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        var game = await PlayersGameAsync(store, user, form.Int("gameId"));
        var moves = await store.MovesOfAsync(game.Id);
        return Reply.Of(GameHistory.Of(game, moves, user.Id));
    }

    /// <summary>The caller's record over finished online games.</summary>
    private static async Task<IResult> GetRecord(HttpContext context, Caller caller, IStore store, RatingRules ratings, TimeProvider time)
    {
        var (user, _) = await caller.ActingAsync(context);
        var record = await store.RecordOfAsync(user.Id);
        var rating = ratings.Current(record.StoredRating, time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(new
        {
            userId = user.Id,
            finished = record.Finished,
            won = record.Won,
            lost = record.Lost,
            drawn = record.Drawn,
            highestPlay = record.HighestPlay,
            averageScore = record.Finished == 0 ? 0 : Math.Round((double)record.Points / record.Finished, 1),
            // Exact; the deviation as a game now would use it, grown over the days since the last rated game.
            rating = rating.Value,
            ratingDeviation = rating.Deviation,
            provisional = ratings.IsProvisional(rating) ? 1 : 0,
            ratedGames = record.RatedGames,
        });
    }
}

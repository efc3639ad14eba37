/*
 * Checks how JSON replies become record objects, using a local server that answers with a prepared
 * body. Reply sets the body, posts one request and reads the result as the wanted type. Missing
 * keys, unknown keys and an explicit null are handled differently, and the log shows whether a
 * reply was rejected.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public sealed class ReplyReadingTests : IDisposable
{
    private readonly CaptureServer server = new();
    private readonly MemoryLog log = new();

    public void Dispose() => server.Dispose();

    private T? Reply<T>(string body) where T : class
    {
        server.ReplyBody = body;
        var api = new ServerApi(new ServerConfig { BaseAddress = server.BaseAddress }, new HttpFormClient(), log);
        var call = api.Post("get_progress_game", new FormData().Add("userId", 1));
        while (!call.IsDone) Thread.Sleep(5);
        return call.Read<T>();
    }

    [Fact]
    public void Absent_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        var d = Reply<GameTurn>("{\"gameId\":12,\"board\":\",,=\",\"mystery\":{\"x\":[1]},\"rack1List\":[\"5\"]}")!;

        Assert.Equal((12, ",,=", "", "", 0, null), (d.gameId, d.board, d.exch, d.highlightTurn, d.userId, d.word));
        Assert.Equal(new[] { "5" }, d.rack1List);
        // The board text was read, but reading does not split it; the list stays empty unless it
        // has its own key, as rack1List has.
        Assert.Empty(d.boardList);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Lobby_list_reads_its_rows_and_a_list_without_data_is_empty()
    {
        var list = Reply<FriendList>("{\"onlineTotal\":2,\"data\":[{\"userId\":5,\"username\":\"ann\",\"online\":1},{\"userId\":6,\"friend\":1}]}")!;
        Assert.Equal(2, list.onlineTotal);
        // Keys absent from a row read as null for text and 0 for numbers.
        Assert.Equal(new[] { (5, "ann", 1, 0), (6, null, 0, 1) }, list.data.Select(r => (r.userId, r.username, r.online, r.friend)));
        Assert.Equal("", list.data[1].exch);

        // A missing data key leaves the default empty list, so callers can loop over it without a
        // null check.
        Assert.Empty(Reply<FriendList>("{\"onlineTotal\":3}")!.data);
    }

    [Fact]
    public void Scoreboard_reads_text_scores_and_the_exchange_penalty()
    {
        var board = Reply<DataArray>("{\"exchangePenalty\":10,\"data\":[{\"userId\":42,\"username\":\"ann\",\"score\":\"310\",\"turn\":12,\"bingo\":1}]}")!;
        Assert.Equal(10, board.exchangePenalty);
        var row = Assert.Single(board.data);
        // The score arrives as text and stays text, while turn and bingo are numbers.
        Assert.Equal((42, "ann", "310", 12, 1, 0, null), (row.userId, row.username, row.score, row.turn, row.bingo, row.highest, row.board));
    }

    [Fact]
    public void A_null_where_a_list_belongs_is_an_unreadable_reply_not_a_missing_list()
    {
        // Unlike a missing key, an explicit null rejects the whole reply: the result is null and
        // exactly one line is logged.
        Assert.Null(Reply<FriendList>("{\"data\":null}"));
        Assert.Contains("could not be read as FriendList", Assert.Single(log.Lines));
    }
}

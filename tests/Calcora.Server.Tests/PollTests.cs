/*
 * Checks that the turn poll, have_update_turn, reads its form as the other endpoints do, whatever
 * the body's framing, field order or content type. Each case starts a server with a fresh game at
 * turn 1 and sends a body built by hand through SendAsync. ChunkedForm supplies the bodies that
 * have no length, and check_game serves as the yardstick for content types.
 */
using System.Net;
using System.Text;

namespace Calcora.Server.Tests;

public sealed class PollTests
{
    /// <summary>
    /// Placeholder {0} takes the game's id, and the flag picks a chunked body. The new game is at
    /// turn 1, so turn=1 gives update 0 and turn=2 gives 1; %2B1 decodes to +1 and still counts as
    /// 1. The last number is ignored for a bad request.
    /// </summary>
    public static TheoryData<string, bool, HttpStatusCode, int> Bodies => new()
    {
        { "gameId={0}&turn=1&currentPlayer=1", true, HttpStatusCode.OK, 0 },
        { "gameId={0}&turn=1&currentPlayer=1", false, HttpStatusCode.OK, 0 },
        { "gameId={0}&turn=2&currentPlayer=2", true, HttpStatusCode.OK, 1 },
        { "currentPlayer=1&turn=1&gameId={0}&extra=x", true, HttpStatusCode.OK, 0 },
        { "gameId={0}&turn=%2B1&currentPlayer=1", true, HttpStatusCode.OK, 0 },
        { "gameId={0}&turn=two&currentPlayer=1", true, HttpStatusCode.BadRequest, 0 },
        { "gameId={0}&currentPlayer=1", false, HttpStatusCode.BadRequest, 0 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task The_poll_answers_chunked_and_sized_bodies_alike_and_odd_ones_as_any_form(string body, bool chunked, HttpStatusCode status, int update)
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var text = string.Format(body, t.GameId);
        // StringContent knows its length and sends it; ChunkedForm does not.
        HttpContent content = chunked ? new ChunkedForm(text) : new StringContent(text, Encoding.ASCII, "application/x-www-form-urlencoded");

        var reply = await server.SendAsync("have_update_turn", t.One.Token, content);

        Assert.Equal(status, reply.Status);
        if (status == HttpStatusCode.OK)
            Assert.Equal(update, reply.Int("update"));
    }

    /// <summary>
    /// Case and parameters do not matter, but the media type must match as a whole: merely starting
    /// with the right text is refused.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8", HttpStatusCode.OK)]
    [InlineData("Application/X-WWW-Form-Urlencoded", HttpStatusCode.OK)]
    [InlineData("application/x-www-form-urlencodedXYZ", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded-x; a=b", HttpStatusCode.BadRequest)]
    public async Task The_poll_takes_the_content_types_every_endpoint_takes(string contentType, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        // Builds a new content for each request, as one that was sent cannot be relied on for a
        // second.
        HttpContent Body(string text)
        {
            var content = new ByteArrayContent(Encoding.ASCII.GetBytes(text));
            // Added without validation so that the odd values reach the server as written.
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return content;
        }

        var poll = await server.SendAsync("have_update_turn", t.One.Token, Body($"gameId={t.GameId}&turn=1&currentPlayer=1"));
        var other = await server.SendAsync("check_game", t.One.Token, Body($"gameId={t.GameId}"));

        Assert.Equal((status, status), (poll.Status, other.Status));
    }

    // A form body without a length, as the game sends its poll.
    private sealed class ChunkedForm : HttpContent
    {
        private readonly byte[] bytes;

        public ChunkedForm(string text)
        {
            bytes = Encoding.ASCII.GetBytes(text);
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so no Content-Length is
        /// sent.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}

using System.Buffers;
using System.Buffers.Text;
using System.Runtime.CompilerServices;
using Microsoft.Net.Http.Headers;

namespace Calcora.Server.Http;

/// <summary>
/// The waiting player's poll form (gameId, turn, currentPlayer), read straight from the body
/// without building a form collection: every waiting screen sends it every three seconds.
/// A body that is not three plain numbers is left unread for the ordinary form reader, so
/// odd or malformed posts get the same answers as everywhere else.
/// </summary>
public static class PollForm
{
    private const int MaxBody = 256;

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public static async ValueTask<(int GameId, int Turn, int CurrentPlayer)?> TryReadAsync(HttpRequest request)
    {
        // The game sends this poll chunked, so the length is often not known up front.
        if (request.ContentLength is 0 or > MaxBody || !IsUrlEncodedForm(request.ContentType))
            return null;
        var reader = request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync();
            var whole = read.IsCompleted || read.Buffer.Length >= request.ContentLength;
            if (whole || read.Buffer.Length > MaxBody)
            {
                var fields = whole ? Parse(read.Buffer) : null;
                // Consumed only when understood; otherwise the form reader sees the same bytes.
                reader.AdvanceTo(fields is null ? read.Buffer.Start : read.Buffer.End);
                return fields;
            }
            reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
        }
    }

    // The media type itself, parameters (a charset) aside, as the form reader decides it.
    private static bool IsUrlEncodedForm(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    private static (int, int, int)? Parse(ReadOnlySequence<byte> body)
    {
        if (body.Length > MaxBody)
            return null;
        Span<byte> bytes = stackalloc byte[(int)body.Length];
        body.CopyTo(bytes);
        int? gameId = null, turn = null, currentPlayer = null;
        foreach (var range in bytes.Split((byte)'&'))
        {
            var pair = bytes[range];
            var equals = pair.IndexOf((byte)'=');
            if (equals < 0 || !Utf8Parser.TryParse(pair[(equals + 1)..], out int value, out var used) || used != pair.Length - equals - 1)
                return null;
            var name = pair[..equals];
            if (name.SequenceEqual("gameId"u8) && gameId is null) gameId = value;
            else if (name.SequenceEqual("turn"u8) && turn is null) turn = value;
            else if (name.SequenceEqual("currentPlayer"u8) && currentPlayer is null) currentPlayer = value;
            else return null;
        }
        return gameId is { } g && turn is { } t && currentPlayer is { } c ? (g, t, c) : null;
    }
}

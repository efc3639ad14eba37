/*
 * Builds scripted outcomes in the shape HttpRequest.Complete takes: Error is null for 200 to 299,
 * "HTTP/1.1 404" for 404, and network failures carry status 0.
 */
namespace Calcora.Engine;

/// <summary>A scripted reply for <see cref="MemoryHttpFormClient"/>.</summary>
public sealed record HttpReply(int Status, string Text, string? Error)
{
    public static HttpReply Ok(string text) => new(200, text, null);
    public static HttpReply WithStatus(int status, string text = "") =>
        new(status, text, status is >= 200 and < 300 ? null : $"HTTP/1.1 {status}");
    public static HttpReply NetworkError(string message = "Cannot connect to destination host") => new(0, "", message);
}

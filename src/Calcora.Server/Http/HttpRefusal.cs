namespace Calcora.Server.Http;

/// <summary>
/// A request that cannot be served as sent: malformed (400), unauthenticated (401) or
/// acting for someone else (403). Turned into a status and a short JSON message at the edge.
/// </summary>
public sealed class HttpRefusal(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static HttpRefusal BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
    public static HttpRefusal Unauthorized() => new(StatusCodes.Status401Unauthorized, "Please sign in again.");
    public static HttpRefusal Forbidden() => new(StatusCodes.Status403Forbidden, "This request does not belong to the signed-in user.");
}

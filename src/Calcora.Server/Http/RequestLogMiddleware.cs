using System.Diagnostics;

namespace Calcora.Server.Http;

/// <summary>
/// One log line per request: endpoint, status and time. Only the path is logged, never the
/// body, the query or a header, so no password, token or code can reach the log. Refusals
/// raised by the handlers become their status and a short JSON message here.
/// </summary>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (HttpRefusal refusal) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = refusal.Status;
            await context.Response.WriteAsJsonAsync(new { result = -1, word = refusal.Message }, Reply.Json);
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            // Oversized or truncated bodies.
            context.Response.Clear();
            context.Response.StatusCode = bad.StatusCode;
            await context.Response.WriteAsJsonAsync(new { result = -1, word = "The request could not be read." }, Reply.Json);
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // A fault of ours (the database gone, say): a clear answer, and the status in the log line.
            log.LogError(e, "{Endpoint} failed", context.Request.Path.Value);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsJsonAsync(new { result = -1, word = "The server could not complete this request. Please try again." }, Reply.Json);
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            log.LogInformation("{Endpoint} {Status} {Ms:0.0}ms", context.Request.Path.Value, context.Response.StatusCode, ms);
        }
    }
}

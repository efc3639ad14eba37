using System.Diagnostics;
using Calcora.Server.Options;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Http;

/// <summary>
/// One log line per request (endpoint, status and time) at Debug, or at Information when
/// Server:RequestLog is on; warnings and errors are always written. Only the path is logged,
/// escaped, never the body, the query or a header, so no password, token or code can reach
/// the log. Refusals raised by the handlers become their status and a short JSON message here.
/// </summary>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log, IOptions<ServerOptions> options)
{
    private readonly LogLevel requestLevel = options.Value.RequestLog ? LogLevel.Information : LogLevel.Debug;

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (HttpRefusal refusal) when (!context.Response.HasStarted)
        {
            await RefuseAsync(context, refusal.Status, refusal.Message);
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client hung up (mid-body, say): nobody is left to answer, and it is not our fault.
            log.LogInformation("{Endpoint} abandoned by the client", LogText.Escape(context.Request.Path.Value));
            return;
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            // Oversized, truncated or malformed bodies: the client's fault, so one plain line.
            log.LogInformation("{Endpoint} body refused: {Reason}", LogText.Escape(context.Request.Path.Value), LogText.Escape(bad.Message));
            await RefuseAsync(context, bad.StatusCode, "The request could not be read.");
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            // A fault of ours (the database gone, say): a clear answer, and the status in the log line.
            log.LogError(e, "{Endpoint} failed", LogText.Escape(context.Request.Path.Value));
            await RefuseAsync(context, StatusCodes.Status500InternalServerError, "The server could not complete this request. Please try again.");
        }
        finally
        {
            if (log.IsEnabled(requestLevel))
                log.Log(requestLevel, "{Endpoint} {Status} {Ms:0.0}ms", LogText.Escape(context.Request.Path.Value),
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private static async Task RefuseAsync(HttpContext context, int status, string word)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new { result = -1, word }, Reply.Json);
    }
}

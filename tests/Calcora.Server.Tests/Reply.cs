/*
 * Holds a reply's status and raw body, and parses the body anew on each field read; a body that is
 * not JSON throws there, not on arrival.
 */
using System.Net;
using System.Text.Json;

namespace Calcora.Server.Tests;

/// <summary>A server reply: status, body and its JSON.</summary>
public sealed record ServerReply(HttpStatusCode Status, string Body)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>
    /// A missing field reads as 0, so a test expecting 0 also passes when the field is absent.
    /// </summary>
    public int Int(string name) => Json.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    public string Text(string name) => Json.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";

    public List<JsonElement> Rows => Json.TryGetProperty("data", out var d) ? d.EnumerateArray().ToList() : [];
}

using System.Text.Json;

namespace Calcora.Server.Http;

/// <summary>JSON replies with the wire names exactly as the client reads them.</summary>
public static class Reply
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    public static IResult Of(object value) => Results.Json(value, Json);

    /// <summary>The poll's two answers, made once.</summary>
    public static readonly IResult Updated = Results.Bytes("{\"update\":1}"u8.ToArray(), "application/json");
    public static readonly IResult NotUpdated = Results.Bytes("{\"update\":0}"u8.ToArray(), "application/json");

    /// <summary>The body "null": nothing to report.</summary>
    public static IResult Nothing() => Results.Text("null", "application/json");

    /// <summary>A refusal in the form the client shows: a failing result (0 or below) and a message.</summary>
    public static IResult Refused(int result, string word) => Of(new { result, word });
}

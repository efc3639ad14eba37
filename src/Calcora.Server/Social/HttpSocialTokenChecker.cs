/*
 * Decides whether a social sign-in's token is accepted by asking the configured endpoint over
 * HTTP. ConfirmAsync answers true only when a successful reply marks the token valid and names
 * both this app's id and the claimed user id. Missing settings, empty input, an error status, a
 * timeout or a body that is not JSON give false.
 */
using System.Text.Json;
using Calcora.Server.Options;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Social;

/// <summary>
/// Asks the token-check endpoint ("{base}/debug_token?input_token=..&amp;access_token=APPID|SECRET")
/// and reads its answer {"data": {"is_valid": bool, "app_id": "..", "user_id": ".."}}.
/// </summary>
public sealed class HttpSocialTokenChecker(HttpClient http, IOptions<SocialOptions> options, ILogger<HttpSocialTokenChecker> log)
    : ISocialTokenChecker
{
    private readonly SocialOptions settings = options.Value;

    public bool Enabled => settings.Configured;

    public async Task<bool> ConfirmAsync(string accessToken, string socialUserId, CancellationToken cancel = default)
    {
        if (!Enabled || accessToken.Length == 0 || socialUserId.Length == 0)
            return false;
        // Escaping keeps reserved characters in the token or secret from splitting the query; the
        // "|" travels as %7C.
        var address = settings.TokenCheckBaseAddress.TrimEnd('/') + "/debug_token?input_token=" + Uri.EscapeDataString(accessToken)
                      + "&access_token=" + Uri.EscapeDataString(settings.AppId + "|" + settings.AppSecret);
        try
        {
            using var reply = await http.GetAsync(address, cancel);
            if (!reply.IsSuccessStatusCode)
            {
                log.LogWarning("Social token check answered {Status}", (int)reply.StatusCode);
                return false;
            }
            using var doc = await JsonDocument.ParseAsync(await reply.Content.ReadAsStreamAsync(cancel), cancellationToken: cancel);
            if (!doc.RootElement.TryGetProperty("data", out var data))
                return false;
            // Text gives null for an absent field, which cannot equal the non-empty app id or user
            // id, so a partial reply is refused.
            return data.TryGetProperty("is_valid", out var valid) && valid.ValueKind == JsonValueKind.True
                && Text(data, "app_id") == settings.AppId
                && Text(data, "user_id") == socialUserId;
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or TaskCanceledException)
        {
            // Never log the address: it carries the app secret and the user's token.
            log.LogWarning("Social token check failed: {Error}", e.GetType().Name);
            return false;
        }
    }

    /// <summary>
    /// A number is returned as its raw JSON text, so 123 and "123" both compare equal to the string
    /// 123.
    /// </summary>
    private static string? Text(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()
            : null;
}

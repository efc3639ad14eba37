using System.Collections;
using System.Text.Json;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The social client on the desktop, through the network's device login: our own panel shows a
/// short code and opens the network's verification page in the browser, then polls until the
/// user approves there, cancels here, or the code expires. Waits run on real time, because
/// the panel stops game time while it covers the app.
/// </summary>
public sealed class DeviceSocialLoginClient(App app, SocialSettings settings) : ISocialLoginClient
{
    /// <summary>The network's answer while the user has not yet approved, and when it asks us to poll more slowly.</summary>
    private const int PendingSubcode = 1349174;
    private const int SlowDownSubcode = 1349172;

    private Action<bool>? onHideUnity;
    private DeviceLoginPanel? panel;

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => CurrentAccessToken != null;
    public SocialAccessToken? CurrentAccessToken { get; private set; }

    private string Base => settings.BaseAddress.TrimEnd('/');
    private string AppToken => settings.AppId + "|" + settings.ClientToken;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        this.onHideUnity = onHideUnity;
        IsInitialized = settings.MissingReason() == null;
        onInitComplete();
    }

    // The device login keeps no launch statistics; there is nothing to record.
    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        if (panel != null && !panel.IsDestroyed) return;
        panel = DeviceLoginPanel.Show(app);
        panel.StartCoroutine(deviceLogin(panel, permissions, callback));
    }

    public void LogOut() => CurrentAccessToken = null;

    public void API(string query, SocialHttpMethod method, IReadOnlyDictionary<string, string> formData,
        Action<SocialGraphResult> callback) =>
        SocialTasks.For(app).StartCoroutine(graph(query, method, formData, CurrentAccessToken?.TokenString ?? "", callback));

    private IEnumerator deviceLogin(DeviceLoginPanel shown, IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        onHideUnity?.Invoke(false);
        // However the panel goes (an answer, Cancel, a scene change), the app is shown again and the caller told once.
        shown.Closed = result =>
        {
            if (result.Error != null) app.Log("social sign-in: " + result.Error);
            panel = null;
            onHideUnity?.Invoke(true);
            callback(result);
        };

        var start = app.Services.Http.Post(Base + "/device/login",
            new FormData().Add("access_token", AppToken).Add("scope", string.Join(",", permissions)));
        yield return start;
        var begun = Parse(start);
        if (begun == null || Text(begun.Value, "code") is not { } code || Text(begun.Value, "user_code") is not { } userCode
            || Text(begun.Value, "verification_uri") is not { } page)
        {
            shown.Close(new SocialLoginResult(true, "the device login could not start: " + Failure(start, begun)));
            yield break;
        }
        double interval = Math.Clamp(Number(begun.Value, "interval") ?? 5, 1, 60);
        double expires = app.Clock.UnscaledNow + Math.Clamp(Number(begun.Value, "expires_in") ?? 300, 10, 3600);
        shown.ShowCode(userCode, page);
        if (!app.Services.Browser.Open(page)) shown.SetStatus("Open the address above in your browser.");

        while (true)
        {
            // Short real-time steps, so that Cancel ends the wait at once.
            for (double next = app.Clock.UnscaledNow + interval; app.Clock.UnscaledNow < next && !shown.Cancelled;)
                yield return new WaitForSecondsRealtime(0.25f);
            if (shown.Cancelled || app.Clock.UnscaledNow >= expires)
            {
                shown.Close(new SocialLoginResult(true, shown.Cancelled ? null : "the code expired"));
                yield break;
            }
            var poll = app.Services.Http.Post(Base + "/device/login_status",
                new FormData().Add("access_token", AppToken).Add("code", code));
            yield return poll;
            if (shown.Cancelled) continue;
            var status = Parse(poll);
            if (status != null && Text(status.Value, "access_token") is { Length: > 0 } token)
            {
                var me = app.Services.Http.Post(Base + "/me?fields=id", new FormData().Add("access_token", token).Add("method", "GET"));
                yield return me;
                var who = Parse(me);
                if (who == null || Text(who.Value, "id") is not { } userId)
                {
                    shown.Close(new SocialLoginResult(true, "the network did not say who signed in: " + Failure(me, who)));
                    yield break;
                }
                CurrentAccessToken = new SocialAccessToken(token, userId, permissions.ToArray());
                shown.Close(new SocialLoginResult(false));
                yield break;
            }
            int? subcode = status is { } s && s.TryGetProperty("error", out var e) ? (int?)Number(e, "error_subcode") : null;
            if (subcode == SlowDownSubcode) interval += 5;
            else if (subcode != PendingSubcode && poll.Succeeded)
            {
                shown.Close(new SocialLoginResult(true, "the device login ended: " + Failure(poll, status)));
                yield break;
            }
            // Still pending, or a failed poll (the network answers refusals with an error status): ask again.
        }
    }

    private IEnumerator graph(string query, SocialHttpMethod method, IReadOnlyDictionary<string, string> formData,
        string accessToken, Action<SocialGraphResult> callback)
    {
        var form = new FormData().Add("access_token", accessToken).Add("method", method.ToString());
        foreach (var (key, value) in formData) form.Add(key, value);
        var request = app.Services.Http.Post(Base + (query.StartsWith('/') ? query : "/" + query), form);
        yield return request;
        var reply = Parse(request);
        if (reply == null || reply.Value.ValueKind != JsonValueKind.Object || reply.Value.TryGetProperty("error", out _))
        {
            callback(SocialGraphResult.Failure("profile query failed: " + Failure(request, reply)));
            yield break;
        }
        var values = new Dictionary<string, string>();
        foreach (var property in reply.Value.EnumerateObject())
        {
            if (Text(reply.Value, property.Name) is { } text) values[property.Name] = text;
        }
        callback(new SocialGraphResult(null, values));
    }

    /// <summary>The reply as JSON, also for error statuses (the network explains its refusals in the body).</summary>
    private static JsonElement? Parse(HttpRequest request)
    {
        if (request.Text.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(request.Text);
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Failure(HttpRequest request, JsonElement? reply)
    {
        if (reply is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("error", out var error))
            return Text(error, "message") ?? error.GetRawText();
        return request.Error ?? "an unreadable reply";
    }

    private static string? Text(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out var value)) return null;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
    }

    private static double? Number(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.TryGetDouble(out var n)
            ? n
            : null;
}

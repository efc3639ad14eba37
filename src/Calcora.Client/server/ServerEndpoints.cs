namespace Calcora.Client;

/// <summary>How each endpoint's request is sent and its reply read, where that differs from the rest.</summary>
public static class ServerEndpoints
{
    /// <summary>Polled game-state calls keep the HTTP client's default chunked body.</summary>
    private static readonly HashSet<string> chunkedBody = new() { "have_update_turn", "check_game", "game_turn" };

    /// <summary>Replies read after every carriage return and line feed is removed.</summary>
    private static readonly HashSet<string> trimmedReply = new()
    {
        "check_game", "present_online", "submit_solo", "register", "get_retrieve_code", "reset_password",
        "login_token", "login_facebook", "search_friend", "add_friend", "check_username", "logout",
    };

    /// <summary>
    /// Calls that sign a user in, or help to: they carry their own credentials and never
    /// the login token of an earlier session.
    /// </summary>
    private static readonly HashSet<string> signIn = new()
    {
        "login", "register", "get_retrieve_code", "reset_password", "login_token", "login_facebook",
    };

    public static bool IsChunked(string endpoint) => chunkedBody.Contains(endpoint);

    public static bool IsTrimmed(string endpoint) => trimmedReply.Contains(endpoint);

    public static bool IsSignIn(string endpoint) => signIn.Contains(endpoint);

    /// <summary>Only the password sign-in asks every cache on the way to stay out of it.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ExtraHeaders(string endpoint) =>
        endpoint == "login"
            ? new KeyValuePair<string, string>[] { new("Cache-Control", "max-age=0, no-cache, no-store"), new("Pragma", "no-cache") }
            : Array.Empty<KeyValuePair<string, string>>();
}

namespace Calcora.Client;

/// <summary>
/// The social network's login client as the login screens use it. Every callback runs on the
/// engine's main thread.
/// </summary>
public interface ISocialLoginClient
{
    bool IsInitialized { get; }

    /// <summary>
    /// Readies the client. <paramref name="onInitComplete"/> runs once when that ends, ready or not;
    /// <paramref name="onHideUnity"/> runs with false whenever the network's screens cover the app
    /// and with true when they uncover it.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Records an app launch with the network.</summary>
    void ActivateApp();

    /// <summary>Runs the network's login; <paramref name="callback"/> runs once when the user finishes or cancels.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    bool IsLoggedIn { get; }

    SocialAccessToken? CurrentAccessToken { get; }

    void LogOut();

    /// <summary>A profile query such as "/me?fields=id,name,email"; the callback gets an error or the values.</summary>
    void API(string query, SocialHttpMethod method, IReadOnlyDictionary<string, string> formData, Action<SocialGraphResult> callback);
}

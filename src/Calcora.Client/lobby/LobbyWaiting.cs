using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// What waits for the player in the lobby, counted by the pages as their polls come in
/// (games on their move, challenges, friend requests), for the window's title: "Calcora (2)".
/// </summary>
public sealed class LobbyWaiting : Component
{
    public const string Games = "games";
    public const string Challenges = "challenges";
    public const string FriendRequests = "friend requests";

    private readonly Dictionary<string, int> counts = new();

    public void set(string what, int count) => counts[what] = Math.Max(0, count);

    public int count(string what) => counts.GetValueOrDefault(what);

    public int total => counts.Values.Sum();

    public string windowTitle() => total > 0 ? $"{WindowTitle.Plain} ({total})" : WindowTitle.Plain;
}

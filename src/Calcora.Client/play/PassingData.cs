/*
 * Hands the chosen game and user from one scene to the next on a root widget that outlives the
 * load; create replaces an earlier record, and find returns null when there is none.
 */
using Calcora.Engine;

namespace Calcora.Client;

// Stand-in until the server client's version lands; same shape.
public sealed class PassingData : Component
{
    public GameTurn gameTurn = new();
    public LoginData? userData;
    public int currentLobbyTab;

    public static PassingData? find(App app) =>
        app.Find("PassingData", includeInactive: true)?.GetComponent<PassingData>();

    public static PassingData create(App app)
    {
        // Copied to an array first, so destroying roots cannot disturb the loop.
        foreach (var root in app.Roots.Where(r => r.Name == "PassingData").ToArray()) root.Destroy();
        var widget = app.CreateRoot("PassingData");
        app.DontDestroyOnLoad(widget);
        return widget.AddComponent<PassingData>();
    }
}

using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Runs the push channel's frame-loop side every frame, across scene loads.</summary>
public sealed class PushPump : Component
{
    public ServerApi server = null!;
    public PushChannel channel = null!;

    /// <summary>Puts the pump on a widget of its own that outlives every scene.</summary>
    public static void Attach(App app, ServerApi server, PushChannel channel)
    {
        var holder = app.CreateRoot("PushChannel");
        holder.RaycastTarget = false;
        app.DontDestroyOnLoad(holder);
        holder.AddComponent<PushPump>(p => (p.server, p.channel) = (server, channel));
    }

    protected override void Update()
    {
        channel.pump(PassingData.Find(App)?.userData != null ? server.LoginToken : null);
    }
}

using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Runs the push channel's frame-loop side every frame, across scene loads.</summary>
public sealed class PushPump : Component
{
    public PushChannel channel = null!;

    /// <summary>Puts the pump on a widget of its own that outlives every scene.</summary>
    public static void Attach(App app, PushChannel channel)
    {
        var holder = app.CreateRoot("PushChannel");
        holder.RaycastTarget = false;
        app.DontDestroyOnLoad(holder);
        holder.AddComponent<PushPump>(p => p.channel = channel);
    }

    protected override void Update()
    {
        var api = ServerApi.Of(App);
        channel.pump(api is not null && PassingData.Find(App)?.userData != null ? api.LoginToken : null);
    }
}

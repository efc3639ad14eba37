using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The announcement banner: one text, shown for two seconds while it drifts upwards.</summary>
public sealed class Boomer : Component
{
    public bool active;
    public Vector3 motion;
    public Widget go = null!;
    public Text text = null!;
    public float startShow;
    public float duration;

    /// <summary>Raised with each text shown, for listeners such as sounds.</summary>
    public event Action<string>? shown;

    protected override void Created()
    {
        duration = 2;
        motion = new Vector3(0, 1, 0);
        go.Active = active;
    }

    public void doShow(string t)
    {
        text.Value = t;
        active = true;
        startShow = Time.Now;
        go.Active = true;
        go.SetAsLastSibling();
        shown?.Invoke(t);
    }

    public void hide()
    {
        active = false;
        go.Active = false;
        go.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!active) return;
        if (Time.Now - startShow > duration) hide();
        go.LocalPosition += motion * Time.DeltaTime;
    }
}

/*
 * Holds one text's widget, speed and timing; show starts its clock, and updateFloatingText must
 * run each frame to move it and hide it after duration.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>One pooled transient text.</summary>
public sealed class FloatingText
{
    public bool active;
    public Widget go = null!;
    public Text txt = null!;
    public Vector3 motion;
    public float duration;
    public float lastShown;

    public void show()
    {
        active = true;
        lastShown = Time.Now;
        go.Active = true;
    }

    public void hide()
    {
        active = false;
        go.Active = false;
    }

    public void updateFloatingText()
    {
        if (!active) return;
        if (Time.Now - lastShown > duration) hide();
        // Scaling by DeltaTime makes motion a distance per unit of time, whatever the frame rate.
        go.LocalPosition += motion * Time.DeltaTime;
    }
}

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

    // Space between the text and the banner's edges, in canvas pixels.
    private const float Padding = 70;

    private float baseWidth;
    private int baseFontSize;

    protected override void Created()
    {
        baseWidth = go.Size.X;
        baseFontSize = text.FontSize;
        duration = 2;
        motion = new Vector3(0, 1, 0);
        go.Active = active;
    }

    public void doShow(string t)
    {
        text.Value = t;
        fitToText();
        active = true;
        startShow = Time.Now;
        go.Active = true;
        go.SetAsLastSibling();
        shown?.Invoke(t);
    }

    /// <summary>Widens the banner for a long text ("2 tiles exchanged") and shrinks the text where even the screen is too narrow.</summary>
    private void fitToText()
    {
        text.FontSize = baseFontSize;
        float measured = App.TextMeasurer.Measure(text.Value, text.FontSize, text.Bold).X;
        float widest = Math.Max(baseWidth, App.ScreenWidth - 40);
        if (measured + Padding > widest)
        {
            text.FontSize = Math.Max(12, (int)(text.FontSize * (widest - Padding) / measured));
            measured = App.TextMeasurer.Measure(text.Value, text.FontSize, text.Bold).X;
        }
        go.Size = new Vector2(Math.Clamp(measured + Padding, baseWidth, widest), go.Size.Y);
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

using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Insets a full-screen panel from the top and bottom edges: a notch on slim displays, and
/// the advertising banner's strip at the bottom.
/// </summary>
public sealed class Mixer : Component
{
    public Widget? parentPanel;
    public int top;
    public int tp;

    protected override void Created()
    {
        var panel = parentPanel ?? Widget;
        float r = (float)Screen.Height / Screen.Width;
        int margin;
        if (r >= Util2.THRESHOLD_SLIM_SIZE)
        {
            top = Util2.NOTCH;
            margin = 200;
        }
        else
        {
            top = 0;
            margin = 100;
        }
        tp = top / 2;
        panel.OffsetTop = tp;
        panel.OffsetBottom = margin + tp;
    }
}

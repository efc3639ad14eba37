namespace Calcora.Engine;

/// <summary>
/// Which axes of a widget follow its parent's edges. On a stretched axis the widget's edges
/// sit at fixed offsets from the parent's edges, so its size follows the parent's size.
/// </summary>
[Flags]
public enum Stretch
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Both = Horizontal | Vertical,
}

using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A friend row of the combined lobby list.</summary>
public sealed class ListItemController : Component
{
    public Widget bg = null!;
    public Widget avatar = null!;
    public Widget username = null!;
    public Widget rating = null!;
    public Button match = null!;
    public Button delete = null!;
}

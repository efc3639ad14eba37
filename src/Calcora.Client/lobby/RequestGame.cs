using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A game-request row of the combined lobby list.</summary>
public sealed class RequestGame : Component
{
    public Widget bg = null!;
    public Widget avatar = null!;
    public Widget username = null!;
    public Widget rating = null!;
    public Button match = null!;
    public Button close = null!;
}

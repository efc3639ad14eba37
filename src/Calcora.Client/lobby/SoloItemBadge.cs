using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The solo game's row, always first in the games-in-progress list.</summary>
public sealed class SoloItemBadge : Component
{
    public Widget bg = null!;
    public Widget avatar = null!;
    public Widget username = null!;
    public Widget rating = null!;
    public Button scoreboard = null!;
    public Button negative = null!;
    public Button positive = null!;
}

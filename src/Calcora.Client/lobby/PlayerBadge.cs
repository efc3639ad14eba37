using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A row of the lobby's player and request lists.</summary>
public sealed class PlayerBadge : Component
{
    public Widget bg = null!;
    public Widget avatar = null!;
    public Widget username = null!;
    public Widget rating = null!;
    public Button negative = null!;
    public Button positive = null!;

    /// <summary>Blocks the row's player (after a confirmation); hidden on rows that offer no block.</summary>
    public Button? block;
}

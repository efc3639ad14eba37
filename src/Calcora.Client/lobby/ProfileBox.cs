using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The signed-in player's name and avatar.</summary>
public sealed class ProfileBox : Component
{
    public Widget avatar = null!;
    public Widget username = null!;
    public Widget rating = null!;
}

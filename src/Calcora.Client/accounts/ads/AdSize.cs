namespace Calcora.Client;

/// <summary>A banner size in density-independent points.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The service's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

namespace Calcora.Engine;

/// <summary>
/// What a widget shows as its background: the image resource at <see cref="ResourcePath"/>
/// tinted by <see cref="Color"/>, or, without a resource, a flat rectangle of that colour.
/// </summary>
public sealed class Image
{
    /// <summary>Resource path such as "Calcora/tile" (assets/Calcora/tile.png); null for a flat colour.</summary>
    public string? ResourcePath { get; set; }

    /// <summary>The tint of the resource, or the fill when there is none.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Nine-slice drawing: corners keep their size, edges and centre stretch.</summary>
    public bool Sliced { get; set; }

    /// <summary>Border of the nine slices in texture pixels; 0 lets the renderer choose.</summary>
    public float SliceBorder { get; set; }

    public Image Clone() => (Image)MemberwiseClone();
}

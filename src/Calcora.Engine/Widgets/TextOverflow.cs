namespace Calcora.Engine;

/// <summary>What a text does with lines longer or taller than its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines run past the box's edges.</summary>
    Overflow,
    /// <summary>Words wrap at the box's width; lines below the box are still drawn.</summary>
    Wrap,
    /// <summary>Words wrap at the box's width and nothing is drawn outside the box.</summary>
    WrapAndClip,
}

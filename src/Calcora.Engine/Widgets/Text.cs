/*
 * Holds mutable settings, so a widget copy takes its own instance through `Clone`; editing one
 * widget's text then leaves the other's unchanged.
 */
namespace Calcora.Engine;

/// <summary>A text drawn inside a widget's box.</summary>
public sealed class Text
{
    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.Black;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    public Text Clone() => (Text)MemberwiseClone();
}

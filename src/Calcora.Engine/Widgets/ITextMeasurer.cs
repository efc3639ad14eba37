using System.Numerics;

namespace Calcora.Engine;

/// <summary>Measures a single line of text in canvas pixels; the renderer supplies the real one.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, int fontSize, bool bold);
}

using System.Numerics;

namespace Calcora.Engine;

/// <summary>A font-free estimate (a sans face averages a little over half an em per glyph).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, int fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.58f : 0.55f), fontSize);
}

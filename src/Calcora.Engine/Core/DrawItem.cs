using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// One widget to draw: its rectangle in canvas pixels (origin bottom-left, y up), the clip
/// rectangle of the scroll views around it (null when none), the scale it inherits (texts
/// scale their font size by it), and its image and text.
/// </summary>
public readonly record struct DrawItem(Widget Widget, Rect Rect, Rect? Clip, Vector2 Scale, Image? Image, Text? Text);

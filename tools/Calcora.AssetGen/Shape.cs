namespace Calcora.AssetGen;

/// <summary>An inside-test in pixel coordinates (x right, y down).</summary>
public delegate bool Shape(float x, float y);

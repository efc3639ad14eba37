namespace Calcora.Rules;

/// <summary>An RGBA colour with channels from 0 to 1; the screen converts it to its own type.</summary>
public readonly record struct RulesColor(float r, float g, float b, float a);

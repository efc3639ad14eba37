namespace Calcora.Engine;

/// <summary>
/// A pointer handler whose widget is not shown as something to click (no hover tint, no hand
/// cursor): a dispatcher that reacts to a few named children and ignores the rest.
/// </summary>
public interface IUnmarkedHandler;

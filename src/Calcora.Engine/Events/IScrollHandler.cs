namespace Calcora.Engine;

public interface IScrollHandler
{
    /// <summary>The wheel turned over this widget.</summary>
    void OnScroll(PointerEventData eventData);
}

namespace Calcora.Engine;

public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this widget or a child without a handler of its own.</summary>
    void OnPointerDown(PointerEventData eventData);
}

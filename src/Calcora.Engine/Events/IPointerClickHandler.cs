namespace Calcora.Engine;

public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up on this widget without a drag in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}

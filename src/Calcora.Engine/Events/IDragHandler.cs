namespace Calcora.Engine;

public interface IDragHandler
{
    /// <summary>The pointer moved during a drag that started here.</summary>
    void OnDrag(PointerEventData eventData);
}

namespace Calcora.Engine;

public interface IEndDragHandler
{
    /// <summary>The pointer was released after a drag that started here.</summary>
    void OnEndDrag(PointerEventData eventData);
}

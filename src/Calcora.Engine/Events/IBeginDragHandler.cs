namespace Calcora.Engine;

public interface IBeginDragHandler
{
    /// <summary>The pointer pressed here moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

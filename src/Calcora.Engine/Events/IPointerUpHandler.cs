namespace Calcora.Engine;

public interface IPointerUpHandler
{
    /// <summary>The pointer that went down here was released (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}

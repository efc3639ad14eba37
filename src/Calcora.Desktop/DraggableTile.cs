using System.Numerics;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Lets the pointer carry a widget around the development scene.</summary>
public sealed class DraggableTile : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 grab;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Keep the point that was grabbed under the pointer, and draw over everything else.
        grab = Widget.WorldPosition - eventData.Position;
        Widget.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData eventData) => Widget.WorldPosition = eventData.Position + grab;

    public void OnEndDrag(PointerEventData eventData)
    {
        Widget.WorldPosition = eventData.Position + grab;
        var at = Widget.WorldPosition;
        App.Log($"engine check: {Widget.Name} dropped at {at.X:0},{at.Y:0}");
    }
}

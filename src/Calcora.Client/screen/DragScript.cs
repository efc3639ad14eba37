/*
 * Drags a widget freely: pointer down records startPoint, each drag event moves the widget and
 * updates endPoint, and release sets endPoint once more.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Makes its widget follow the pointer while dragged; no drop rule.</summary>
public sealed class DragScript : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 startPoint;
    public Vector2 endPoint;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => startPoint = eventData.Position;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) { }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        endPoint = eventData.Position;
        // The widget's position becomes the pointer's, so the offset at which it was grabbed is
        // not kept.
        Widget.WorldPosition = eventData.Position;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => endPoint = eventData.Position;
}

/*
 * Turns pointer callbacks into text so that tests can compare their order across widgets. The
 * handler methods all go through Note, which logs first and then calls OnEvent. Recorders that
 * share one Log list produce a single combined sequence.
 */
using Calcora.Engine;

namespace Calcora.Engine.Tests;

/// <summary>A component that writes every pointer event it gets into a shared list, as "name:event".</summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];
    public Action<string, PointerEventData>? OnEvent { get; set; }

    private void Note(string kind, PointerEventData e)
    {
        // Logging comes before the callback, so the entry is kept even when OnEvent destroys the
        // widget or throws.
        Log.Add($"{Name}:{kind}");
        OnEvent?.Invoke(kind, e);
    }

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
}

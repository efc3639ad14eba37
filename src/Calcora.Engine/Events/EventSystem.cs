using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// Turns the pointer and keyboard input of each frame into handler calls. A press goes to the
/// topmost active raycast target under the pointer, or to its nearest ancestor with a handler
/// of that kind. A drag starts once the pointer moved <see cref="DragThreshold"/> pixels, belongs
/// to the widget that got the press until release, ends if that widget is destroyed, and
/// suppresses the click.
/// </summary>
public sealed class EventSystem
{
    private readonly App app;
    private PointerEventData? press;
    private Widget? downTarget;
    private Widget? clickTarget;
    private Widget? dragTarget;
    private bool eligibleForClick;
    private Vector2 lastPosition;

    internal EventSystem(App app)
    {
        this.app = app;
    }

    /// <summary>How far, in canvas pixels, the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    public bool IsPressed => press != null;
    public bool IsDragging => press?.Dragging == true;

    /// <summary>The widget whose component has the keyboard, if any.</summary>
    public Widget? Focused => focused?.Widget;

    private Component? focused;

    /// <summary>Every raycast target under <paramref name="point"/>, topmost first, leaving out <paramref name="ignore"/> and its children.</summary>
    public List<Widget> RaycastAll(Vector2 point, Widget? ignore = null)
    {
        var hits = new List<Widget>();
        foreach (var root in app.Roots) Visit(root, app.CanvasTransform, null, point, ignore, hits);
        hits.Reverse();
        return hits;
    }

    /// <summary>The topmost raycast target under <paramref name="point"/>, leaving out <paramref name="ignore"/> and its children.</summary>
    public Widget? Raycast(Vector2 point, Widget? ignore = null)
    {
        var hits = RaycastAll(point, ignore);
        return hits.Count > 0 ? hits[0] : null;
    }

    private static void Visit(Widget widget, WorldTransform parent, Rect? clip, Vector2 point, Widget? ignore, List<Widget> hits)
    {
        if (!widget.Active || widget == ignore) return;
        var world = widget.ChildOf(parent);
        var rect = world.Rect;
        if (widget.RaycastTarget && rect.Contains(point) && (clip == null || clip.Value.Contains(point))) hits.Add(widget);
        var childClip = widget.ClipsChildren ? clip?.Intersect(rect) ?? rect : clip;
        foreach (var child in widget.Children) Visit(child, world, childClip, point, ignore, hits);
    }

    /// <summary>Gives the keyboard to <paramref name="handler"/> (or to nobody).</summary>
    public void SetFocus(Component? handler)
    {
        if (handler == focused) return;
        var old = focused;
        focused = handler;
        if (old is IKeyboardHandler oldHandler && !old.IsDestroyed) app.Guard(old, "blur", oldHandler.OnBlur);
        if (handler is IKeyboardHandler newHandler) app.Guard(handler, "focus", newHandler.OnFocus);
    }

    internal void Process(in InputFrame input)
    {
        var position = input.PointerPosition;
        var delta = position - lastPosition;
        lastPosition = position;

        if (input.PointerPressed) PressAt(position);
        else if (press != null && delta != Vector2.Zero) MoveTo(position, delta);
        if (input.PointerReleased && press != null) ReleaseAt(position);
        if (input.Wheel != 0) ScrollAt(position, input.Wheel);

        bool typed = !string.IsNullOrEmpty(input.TypedText) || !string.IsNullOrEmpty(input.PasteText) || input.Backspaces > 0 || input.EnterPressed;
        if (typed && focused is IKeyboardHandler keyboard && focused.ReceivesEvents && focused.Widget.ActiveInHierarchy)
        {
            var frame = input;
            app.Guard(focused, "keyboard", () => keyboard.OnKeyboard(frame));
        }
    }

    private void PressAt(Vector2 position)
    {
        if (press != null) ReleaseAt(position);
        var top = Raycast(position);
        var hit = new RaycastResult(top, position);
        press = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            PointerCurrentRaycast = hit,
            PointerPressRaycast = hit,
        };

        var keyboardOwner = top?.HandlerOwner(c => c is IKeyboardHandler);
        SetFocus(keyboardOwner?.Components.FirstOrDefault(c => c is IKeyboardHandler && c.ReceivesEvents));

        downTarget = top?.HandlerOwner<IPointerDownHandler>();
        clickTarget = top?.HandlerOwner<IPointerClickHandler>();
        dragTarget = top?.HandlerOwner(c => c is IBeginDragHandler or IDragHandler or IEndDragHandler);
        eligibleForClick = true;
        press.PointerPress = downTarget ?? clickTarget;
        press.PointerDrag = dragTarget;
        Deliver<IPointerDownHandler>(downTarget, h => h.OnPointerDown(press));
    }

    private void MoveTo(Vector2 position, Vector2 delta)
    {
        var data = press!;
        data.Position = position;
        data.Delta = delta;
        if (!data.Dragging && dragTarget != null && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            eligibleForClick = false;
            data.PointerCurrentRaycast = new RaycastResult(Raycast(position), position);
            Deliver<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
        }
        if (data.Dragging && dragTarget != null)
        {
            data.PointerCurrentRaycast = new RaycastResult(Raycast(position), position);
            Deliver<IDragHandler>(dragTarget, h => h.OnDrag(data));
        }
    }

    private void ReleaseAt(Vector2 position)
    {
        var data = press!;
        if (data.Position != position) MoveTo(position, position - data.Position);
        data.Position = position;
        var top = Raycast(position);
        data.PointerCurrentRaycast = new RaycastResult(top, position);

        Deliver<IPointerUpHandler>(downTarget, h => h.OnPointerUp(data));
        if (eligibleForClick && clickTarget != null && top?.HandlerOwner<IPointerClickHandler>() == clickTarget)
        {
            Deliver<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
        }
        if (data.Dragging && dragTarget != null) Deliver<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        data.Dragging = false;
        ClearPress();
    }

    private void ScrollAt(Vector2 position, float wheel)
    {
        var top = Raycast(position);
        var owner = top?.HandlerOwner<IScrollHandler>();
        var data = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            ScrollDelta = wheel,
            PointerCurrentRaycast = new RaycastResult(top, position),
        };
        Deliver<IScrollHandler>(owner, h => h.OnScroll(data));
    }

    private void Deliver<T>(Widget? target, Action<T> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.ReceivesEvents) app.Guard(c, typeof(T).Name, () => call(handler));
            if (target.IsDestroyed) return;
        }
    }

    /// <summary>Drops every reference to a destroyed widget; a drag it owned ends without further calls.</summary>
    internal void Forget(Widget widget)
    {
        if (downTarget == widget) downTarget = null;
        if (clickTarget == widget) clickTarget = null;
        if (dragTarget == widget)
        {
            dragTarget = null;
            if (press != null) press.Dragging = false;
        }
        if (focused?.Widget == widget) focused = null;
    }

    /// <summary>
    /// The widget a press at <paramref name="point"/> would click or drag (the topmost raycast
    /// target's nearest owner of such a handler), or null: what a pointer hovering there points at.
    /// </summary>
    public Widget? InteractiveAt(Vector2 point) =>
        Raycast(point)?.HandlerOwner(c => c.ReceivesEvents && c is not IUnmarkedHandler && c is not Button { Interactable: false } && c is not Button { Marked: false }
            && c is IPointerClickHandler or IBeginDragHandler or IDragHandler);

    /// <summary>Forgets a press or drag in progress without delivering its release or click.</summary>
    public void CancelPress() => ClearPress();

    /// <summary>Forgets the press, the drag and the focus (a scene load starts afresh).</summary>
    internal void Reset()
    {
        ClearPress();
        focused = null;
    }

    private void ClearPress()
    {
        press = null;
        downTarget = clickTarget = dragTarget = null;
        eligibleForClick = false;
    }
}

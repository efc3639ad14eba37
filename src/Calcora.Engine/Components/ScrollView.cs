using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// A vertical scroll view. Its widget is the viewport: it clips its children, and the pointer
/// misses them outside it. <see cref="Content"/> is the viewport's child that holds the rows; its
/// top starts at the viewport's top and moves up as the view scrolls down. Wheel and drag scroll it.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float offset;

    public Widget? Content { get; set; }

    /// <summary>Canvas pixels moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 80;

    /// <summary>How far the content's top lies above the viewport's top, in content units.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            offset = value;
            Apply();
        }
    }

    /// <summary>How far the content can scroll: its height beyond the viewport's.</summary>
    public float ScrollRange => Content == null ? 0 : Math.Max(0, Content.Size.Y * Content.Scale.Y - Widget.Size.Y);

    /// <summary>1 with the top of the content shown, 0 with its bottom shown; 1 when nothing can scroll.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0 ? 1 : 1 - Math.Clamp(offset, 0, range) / range;
        }
        set => ScrollOffset = (1 - Math.Clamp(value, 0, 1)) * ScrollRange;
    }

    /// <summary>Makes a clipping viewport with a content widget as wide as the viewport.</summary>
    public static ScrollView Create(Widget parent, string name, float x, float y, float width, float height, float contentHeight = 0)
    {
        var viewport = new Widget(name, parent) { ClipsChildren = true, RaycastTarget = true };
        viewport.Place(x, y, width, height);
        var content = new Widget("Content", viewport);
        content.Place(0, 0, width, contentHeight);
        content.Stretch = Stretch.Horizontal;
        return viewport.AddComponent<ScrollView>(s => s.Content = content);
    }

    protected internal override void Created()
    {
        Widget.ClipsChildren = true;
        Apply();
    }

    // Rows come and go and the content is resized between frames, so the position is re-applied each frame.
    protected internal override void Update() => Apply();

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) { }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        float scaleY = Widget.World.Scale.Y;
        if (scaleY != 0) ScrollOffset = offset + eventData.Delta.Y / scaleY;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) { }

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        float scaleY = Widget.World.Scale.Y;
        if (scaleY != 0) ScrollOffset = offset - eventData.ScrollDelta * WheelStep / scaleY;
    }

    private void Apply()
    {
        if (Content == null || Content.IsDestroyed) return;
        offset = Math.Clamp(offset, 0, ScrollRange);
        float viewportHeight = Widget.Size.Y;
        float contentHeight = Content.Size.Y * Content.Scale.Y;
        var position = Content.LocalPosition;
        Content.LocalPosition = new Vector3(position.X, viewportHeight / 2 - contentHeight / 2 + offset, position.Z);
    }
}

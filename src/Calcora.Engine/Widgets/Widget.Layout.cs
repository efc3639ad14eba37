using System.Numerics;

namespace Calcora.Engine;

// Layout: every widget is placed by its centre relative to its parent's centre, x right and
// y up, in the parent's units. On a stretched axis the widget's edges are instead held at
// offsets from the parent's edges (signed, x right and y up, like the centre).
public sealed partial class Widget
{
    private Vector3 position;
    private Vector2 size = new(100, 100);
    private Vector2 scale = Vector2.One;
    private Stretch stretch;
    private Vector2 offsetMin;
    private Vector2 offsetMax;

    /// <summary>Centre relative to the parent's centre (z is kept but plays no part in drawing).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var center = StretchedCenter();
            return new Vector3(
                Stretches(Stretch.Horizontal) ? center.X : position.X,
                Stretches(Stretch.Vertical) ? center.Y : position.Y,
                position.Z);
        }
        set
        {
            // On a stretched axis, moving the centre moves both edge offsets and keeps the size.
            var center = StretchedCenter();
            if (Stretches(Stretch.Horizontal)) ShiftOffsets(new Vector2(value.X - center.X, 0));
            if (Stretches(Stretch.Vertical)) ShiftOffsets(new Vector2(0, value.Y - center.Y));
            position = value;
        }
    }

    /// <summary>Width and height in this widget's units, before <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get => ResolveSize(ParentSize);
        set
        {
            var parentSize = ParentSize;
            var center = StretchedCenter();
            if (Stretches(Stretch.Horizontal))
            {
                float half = (value.X - parentSize.X) / 2;
                offsetMin.X = center.X - half;
                offsetMax.X = center.X + half;
            }
            if (Stretches(Stretch.Vertical))
            {
                float half = (value.Y - parentSize.Y) / 2;
                offsetMin.Y = center.Y - half;
                offsetMax.Y = center.Y + half;
            }
            size = value;
        }
    }

    /// <summary>Scale about the centre; it also scales every descendant. 0 on an axis collapses the widget.</summary>
    public Vector2 Scale
    {
        get => scale;
        set => scale = value;
    }

    /// <summary>
    /// Which axes follow the parent's edges. Changing it keeps the widget's current rectangle and
    /// turns it into offsets (or back into a centre and a size).
    /// </summary>
    public Stretch Stretch
    {
        get => stretch;
        set
        {
            var parentSize = ParentSize;
            var center = new Vector2(LocalPosition.X, LocalPosition.Y);
            var currentSize = ResolveSize(parentSize);
            stretch = value;
            offsetMin = center - currentSize / 2 + parentSize / 2;
            offsetMax = center + currentSize / 2 - parentSize / 2;
            position = new Vector3(center, position.Z);
            size = currentSize;
        }
    }

    /// <summary>
    /// Lower-left corner: on a stretched axis the offset of this widget's edge from the parent's
    /// edge; on a free axis the edge relative to the parent's centre.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => new(EdgeMin(0), EdgeMin(1));
        set { SetEdges(0, value.X, EdgeMax(0)); SetEdges(1, value.Y, EdgeMax(1)); }
    }

    /// <summary>Upper-right corner, as <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => new(EdgeMax(0), EdgeMax(1));
        set { SetEdges(0, EdgeMin(0), value.X); SetEdges(1, EdgeMin(1), value.Y); }
    }

    public float OffsetLeft { get => EdgeMin(0); set => SetEdges(0, value, EdgeMax(0)); }
    public float OffsetRight { get => EdgeMax(0); set => SetEdges(0, EdgeMin(0), value); }
    public float OffsetBottom { get => EdgeMin(1); set => SetEdges(1, value, EdgeMax(1)); }
    public float OffsetTop { get => EdgeMax(1); set => SetEdges(1, EdgeMin(1), value); }

    /// <summary>Stretches over the whole parent, inset by the given distances (positive inwards).</summary>
    public void StretchToParent(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        stretch = Stretch.Both;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Centre and size in one call, the usual way screens place a widget.</summary>
    public void Place(float x, float y, float width, float height)
    {
        LocalPosition = new Vector3(x, y, LocalPosition.Z);
        Size = new Vector2(width, height);
    }

    /// <summary>Where this widget is on the canvas.</summary>
    public WorldTransform World => ComputeWorld();

    /// <summary>This widget's rectangle in canvas pixels (origin bottom-left, y up).</summary>
    public Rect WorldRect => ComputeWorld().Rect;

    /// <summary>The centre in canvas pixels; setting it moves the widget there.</summary>
    public Vector2 WorldPosition
    {
        get => ComputeWorld().Center;
        set
        {
            var local = ParentWorld().ToLocal(value);
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }
    }

    /// <summary>A canvas point in this widget's own units: the space its children's positions are given in.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => ComputeWorld().ToLocal(screenPoint);

    public Vector2 LocalToScreen(Vector2 localPoint) => ComputeWorld().ToWorld(localPoint);

    internal Vector2 ParentSize => Parent?.Size ?? App.ScreenSize;

    internal WorldTransform ParentWorld() => Parent?.ComputeWorld() ?? App.CanvasTransform;

    internal WorldTransform ComputeWorld() => ChildOf(ParentWorld());

    /// <summary>This widget's transform inside a parent whose transform is already known.</summary>
    internal WorldTransform ChildOf(WorldTransform parent)
    {
        var resolvedSize = ResolveSize(parent.Size);
        var local = LocalPosition;
        return parent.Child(new Vector2(local.X, local.Y), resolvedSize, scale);
    }

    private void PlaceAtWorld(WorldTransform world)
    {
        var parent = ParentWorld();
        scale = new Vector2(
            parent.Scale.X == 0 ? scale.X : world.Scale.X / parent.Scale.X,
            parent.Scale.Y == 0 ? scale.Y : world.Scale.Y / parent.Scale.Y);
        WorldPosition = world.Center;
    }

    private bool Stretches(Stretch axis) => (stretch & axis) != 0;

    private Vector2 StretchedCenter() => (offsetMin + offsetMax) / 2;

    private void ShiftOffsets(Vector2 delta)
    {
        offsetMin += delta;
        offsetMax += delta;
    }

    private Vector2 ResolveSize(Vector2 parentSize) => new(
        Stretches(Stretch.Horizontal) ? parentSize.X + offsetMax.X - offsetMin.X : size.X,
        Stretches(Stretch.Vertical) ? parentSize.Y + offsetMax.Y - offsetMin.Y : size.Y);

    private float EdgeMin(int axis)
    {
        if (Stretches(AxisFlag(axis))) return offsetMin[axis];
        return position[axis] - size[axis] / 2;
    }

    private float EdgeMax(int axis)
    {
        if (Stretches(AxisFlag(axis))) return offsetMax[axis];
        return position[axis] + size[axis] / 2;
    }

    private void SetEdges(int axis, float min, float max)
    {
        if (Stretches(AxisFlag(axis)))
        {
            offsetMin[axis] = min;
            offsetMax[axis] = max;
            return;
        }
        position[axis] = (min + max) / 2;
        size[axis] = max - min;
    }

    private static Stretch AxisFlag(int axis) => axis == 0 ? Stretch.Horizontal : Stretch.Vertical;
}

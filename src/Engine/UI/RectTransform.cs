using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle. The anchors (0..1 of the
/// parent, bottom-left origin) mark a point or a region of the parent; the element's size is that region
/// plus <see cref="sizeDelta"/>, and its <see cref="pivot"/> sits <see cref="anchoredPosition"/> away from
/// the anchors' reference point. Units are canvas units (pixels at the 1920 x 1080 reference).
/// <para>The layout writes the object's local position (the pivot relative to the parent's pivot), so the
/// object's world position is the pivot's screen position in pixels. Moving the object from code or an
/// animation after it has been laid out moves the element: the change is kept in <see cref="anchoredPosition"/>.</para>
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>The upper right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that its position places, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size beyond what the anchors span (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Position of the pivot from the anchors' reference point.</summary>
    public Vector2 anchoredPosition;

    private Vector2 writtenPosition;
    private bool laidOut;

    /// <summary>The element's rectangle in its own space (origin at the pivot), as of the last layout.</summary>
    public RectF Rect { get; private set; }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The rectangle in canvas space, ignoring any scale or rotation of the objects (layout space).</summary>
    public RectF LayoutRect => new(layoutPivot.X + Rect.X, layoutPivot.Y + Rect.Y, Rect.Width, Rect.Height);

    internal Vector2 layoutPivot;
    internal RectF parentRect;
    internal Vector2 parentLayoutPivot;
    internal bool IsLaidOut => laidOut;

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? pivot;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    // ---- screen space ----

    /// <summary>A point of the element's own space in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = Owner.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point in the element's own space; false when the element is squashed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var scale = Owner.LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            local = default;
            return false;
        }
        var p = Owner.InverseTransformPoint(new Vector3(screen, 0f));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The screen-aligned box around the element, in pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = Rect;
            var a = LocalToScreen(r.Min);
            var b = LocalToScreen(r.Max);
            var c = LocalToScreen(new Vector2(r.X, r.Top));
            var d = LocalToScreen(new Vector2(r.Right, r.Y));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The element's own space to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            var o = Owner;
            var s = o.LossyScale;
            var p = o.Position;
            return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(o.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    // ---- layout ----

    /// <summary>Places the element in its parent's rectangle (own space of the parent, origin at its pivot).</summary>
    internal void Place(RectF inParent, Vector2 parentPivotInLayout)
    {
        var obj = Owner;
        var local = obj.LocalPosition;
        if (laidOut && (local.X != writtenPosition.X || local.Y != writtenPosition.Y))
            anchoredPosition += new Vector2(local.X - writtenPosition.X, local.Y - writtenPosition.Y);

        var parentSize = new Vector2(inParent.Width, inParent.Height);
        var areaMin = inParent.Min + anchorMin * parentSize;
        var areaMax = inParent.Min + anchorMax * parentSize;
        var size = Vector2.Max(Vector2.Zero, areaMax - areaMin + sizeDelta);
        var reference = areaMin + (areaMax - areaMin) * pivot;
        var pivotPos = reference + anchoredPosition;

        Rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        parentRect = inParent;
        parentLayoutPivot = parentPivotInLayout;
        layoutPivot = parentPivotInLayout + pivotPos;
        if (local.X != pivotPos.X || local.Y != pivotPos.Y)
            obj.LocalPosition = new Vector3(pivotPos, local.Z);
        writtenPosition = pivotPos;
        laidOut = true;
    }

    /// <summary>The root of a canvas: a fixed rectangle from (0, 0), not placed by a parent.</summary>
    internal void SetRoot(Vector2 size)
    {
        anchorMin = anchorMax = pivot = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        sizeDelta = size;
        Rect = new RectF(0, 0, size.X, size.Y);
        parentRect = Rect;
        parentLayoutPivot = layoutPivot = Vector2.Zero;
        laidOut = true;
        writtenPosition = new Vector2(Owner.LocalPosition.X, Owner.LocalPosition.Y);
    }

    /// <summary>The size the element would get along one axis from a parent of the given size.</summary>
    internal float SizeIn(float parentSize, int axis) =>
        Math.Max(0f, (anchorMax[axis] - anchorMin[axis]) * parentSize + sizeDelta[axis]);
}

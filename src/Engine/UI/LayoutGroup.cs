using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>Overrides what a layout group reads from an element, or keeps the element out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Negative: not set (the element's own preferred size is used).</summary>
    public float preferredWidth = -1f;
    /// <summary>Height the layout gives the element; less than 0 keeps its own.</summary>
    public float preferredHeight = -1f;
    /// <summary>The layout leaves the element where it is.</summary>
    public bool ignoreLayout;
}

/// <summary>
/// Places the active children of its object (those with a rectangle and not ignoring layout) in order.
/// Children are anchored to the group's lower-left corner; their anchors, positions and (when the group
/// controls them) sizes are overwritten at each layout. With <see cref="fitWidth"/> or
/// <see cref="fitHeight"/> the group also sizes itself to its content (a scroll area's content).
/// </summary>
public abstract class LayoutGroup : Component, IRectDriver
{
    /// <summary>Inner margins left free around the children.</summary>
    public Padding padding = new();
    /// <summary>Where the children as a whole sit inside the group when they do not fill it.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>The group sets its own width to what its children need.</summary>
    public bool fitWidth;
    /// <summary>The group sets its own height to what its children need.</summary>
    public bool fitHeight;

    private readonly List<RectTransform> items = [];

    /// <summary>The size this group needs for its content, padding included.</summary>
    public abstract Vector2 PreferredSize(UiLayout layout);

    /// <summary>Sets the children's rectangles inside the group's own rectangle (its own space).</summary>
    internal abstract void Arrange(RectF own, UiLayout layout);

    void IRectDriver.DriveLayout(RectF own, UiLayout layout) => Arrange(own, layout);

    /// <summary>The children the group places, in order.</summary>
    protected List<RectTransform> Items()
    {
        items.Clear();
        var obj = Owner;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveInHierarchy || child.IsDestroyed)
                continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null || UiElement.Working<LayoutElement>(child) is { ignoreLayout: true })
                continue;
            items.Add(rt);
        }
        return items;
    }

    protected RectF Inner(RectF own) => new(own.X + padding.left, own.Y + padding.bottom,
        Math.Max(0f, own.Width - padding.left - padding.right), Math.Max(0f, own.Height - padding.top - padding.bottom));

    /// <summary>Puts a child at a rectangle given in the group's own space.</summary>
    protected static void SetChild(RectTransform child, RectF own, RectF at)
    {
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.sizeDelta = new Vector2(at.Width, at.Height);
        child.anchoredPosition = new Vector2(at.X - own.X, at.Y - own.Y) + child.pivot * child.sizeDelta;
    }
}

/// <summary>Children in a row (left to right) or a column (top to bottom) with spacing between them.</summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>Space between two children, in canvas units.</summary>
    public float spacing;
    /// <summary>The group sets each child's width (its preferred width, plus any share of free space); off: children keep theirs.</summary>
    public bool controlChildWidth;
    /// <summary>The group sets each child's height (its preferred height, or the full height when expanding); off: children keep theirs.</summary>
    public bool controlChildHeight;
    /// <summary>Free width is shared out among the children.</summary>
    public bool childForceExpandWidth;
    /// <summary>Free height is shared out among the children.</summary>
    public bool childForceExpandHeight;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int Axis { get; }

    public override Vector2 PreferredSize(UiLayout layout)
    {
        var axis = Axis;
        var main = 0f;
        var cross = 0f;
        var list = Items();
        foreach (var child in list)
        {
            var size = ChildSize(child, layout);
            main += size[axis];
            cross = Math.Max(cross, size[1 - axis]);
        }
        if (list.Count > 1)
            main += spacing * (list.Count - 1);
        var total = axis == 0 ? new Vector2(main, cross) : new Vector2(cross, main);
        return total + new Vector2(padding.left + padding.right, padding.top + padding.bottom);
    }

    private Vector2 ChildSize(RectTransform child, UiLayout layout)
    {
        var own = child.IsLaidOut ? child.Size : child.sizeDelta;
        var pref = layout.PreferredSize(child);
        return new Vector2(controlChildWidth ? pref.X : own.X, controlChildHeight ? pref.Y : own.Y);
    }

    internal override void Arrange(RectF own, UiLayout layout)
    {
        var list = Items();
        if (list.Count == 0)
            return;
        var axis = Axis;
        var inner = Inner(own);
        var innerMain = axis == 0 ? inner.Width : inner.Height;
        var innerCross = axis == 0 ? inner.Height : inner.Width;
        var controlMain = axis == 0 ? controlChildWidth : controlChildHeight;
        var controlCross = axis == 0 ? controlChildHeight : controlChildWidth;
        var expandMain = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = axis == 0 ? childForceExpandHeight : childForceExpandWidth;

        Span<Vector2> sizes = list.Count <= 64 ? stackalloc Vector2[list.Count] : new Vector2[list.Count];
        var sum = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            sizes[i] = ChildSize(list[i], layout);
            if (controlCross && expandCross)
                sizes[i][1 - axis] = innerCross;
            sum += sizes[i][axis];
        }
        var gaps = spacing * (list.Count - 1);
        var extra = expandMain ? Math.Max(0f, innerMain - sum - gaps) / list.Count : 0f;
        var total = sum + gaps + extra * list.Count;

        // Along the main axis, rows start on the left and columns at the top.
        var alignMain = axis == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();
        var alignCross = axis == 0 ? childAlignment.Vertical() : childAlignment.Horizontal();
        var cursor = (innerMain - total) * alignMain;
        for (var i = 0; i < list.Count; i++)
        {
            var size = sizes[i];
            var slot = size[axis] + extra;
            if (controlMain)
                size[axis] = slot;
            var offsetMain = cursor + (slot - size[axis]) * alignMain;
            var offsetCross = (innerCross - size[1 - axis]) * alignCross;
            var at = axis == 0
                ? new RectF(inner.X + offsetMain, inner.Y + offsetCross, size.X, size.Y)
                : new RectF(inner.X + offsetCross, inner.Top - offsetMain - size.Y, size.X, size.Y);
            SetChild(list[i], own, at);
            cursor += slot + spacing;
        }
    }
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override int Axis => 0;
}

public sealed class VerticalLayout : LinearLayout
{
    protected override int Axis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>Size of each cell.</summary>
    public Vector2 cellSize = new(100f, 100f);
    /// <summary>Space between cells.</summary>
    public Vector2 spacing;
    /// <summary>What fixes the grid's shape: nothing, a number of columns or a number of rows.</summary>
    public GridConstraint constraint;
    /// <summary>The number of columns or rows the constraint fixes.</summary>
    public int constraintCount = 2;

    public override Vector2 PreferredSize(UiLayout layout)
    {
        var n = Items().Count;
        var width = RectTransformOrNull?.Size.X ?? 0f;
        var (cols, rows) = Shape(n, width - padding.left - padding.right);
        return new Vector2(
            padding.left + padding.right + Extent(cols, cellSize.X, spacing.X),
            padding.top + padding.bottom + Extent(rows, cellSize.Y, spacing.Y));
    }

    private RectTransform? RectTransformOrNull => Owner.GetComponent<RectTransform>();

    internal override void Arrange(RectF own, UiLayout layout)
    {
        var list = Items();
        if (list.Count == 0)
            return;
        var inner = Inner(own);
        var (cols, rows) = Shape(list.Count, inner.Width);
        var width = Extent(cols, cellSize.X, spacing.X);
        var height = Extent(rows, cellSize.Y, spacing.Y);
        var left = inner.X + (inner.Width - width) * childAlignment.Horizontal();
        var top = inner.Top - (inner.Height - height) * (1f - childAlignment.Vertical());
        for (var i = 0; i < list.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            var at = new RectF(left + col * (cellSize.X + spacing.X), top - row * (cellSize.Y + spacing.Y) - cellSize.Y, cellSize.X, cellSize.Y);
            SetChild(list[i], own, at);
        }
    }

    private (int Cols, int Rows) Shape(int n, float innerWidth)
    {
        if (n == 0)
            return (0, 0);
        var count = Math.Max(1, constraintCount);
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => (n + count - 1) / count,
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / Math.Max(0.001f, cellSize.X + spacing.X))),
        };
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    private static float Extent(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;
}

using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// Shows part of a larger <see cref="content"/> inside a <see cref="viewport"/> (its own rectangle by
/// default; pair it with a <see cref="Mask"/> to clip). The player moves the content by dragging, with the
/// wheel, or with the scroll bars; the content never leaves the viewport's edges (content smaller than
/// the viewport stays at its top-left). A normalised position of (0, 1) is the top-left end.
/// </summary>
public sealed class ScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The object that moves as the area scrolls.</summary>
    public SceneObject? content;
    /// <summary>The rectangle the content shows through.</summary>
    public SceneObject? viewport;
    /// <summary>Scrolls left and right.</summary>
    public bool horizontal;
    /// <summary>Scrolls up and down.</summary>
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>The scrollbar of the horizontal scroll.</summary>
    public Scrollbar? horizontalScrollbar;
    /// <summary>The scrollbar of the vertical scroll.</summary>
    public Scrollbar? verticalScrollbar;

    /// <summary>Raised when the player moves the content (drag, wheel or bar), with the new normalised position.</summary>
    public event Action<Vector2>? Scrolled;

    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private Scrollbar? hookedH;
    private Scrollbar? hookedV;

    private RectTransform? Content => content.Exists() ? content.GetComponent<RectTransform>() : null;
    private RectTransform View => (viewport.Exists() ? viewport.GetComponent<RectTransform>() : null) ?? UiElement.RectOf(this);

    public bool IsDragging { get; private set; }

    protected internal override void OnEnable()
    {
        UiSystem.Of(World).Register(this);
        Hook();
    }

    protected internal override void OnDisable()
    {
        UiSystem.Of(World).Unregister(this);
        Unhook();
        IsDragging = false;
    }

    private void Hook()
    {
        Unhook();
        hookedH = horizontalScrollbar;
        hookedV = verticalScrollbar;
        if (hookedH is not null)
            hookedH.ValueChanged += OnHorizontalBar;
        if (hookedV is not null)
            hookedV.ValueChanged += OnVerticalBar;
    }

    private void Unhook()
    {
        if (hookedH is not null)
            hookedH.ValueChanged -= OnHorizontalBar;
        if (hookedV is not null)
            hookedV.ValueChanged -= OnVerticalBar;
        hookedH = hookedV = null;
    }

    private void OnHorizontalBar(float v) => MoveByPlayer(NormalizedPosition with { X = v });
    private void OnVerticalBar(float v) => MoveByPlayer(NormalizedPosition with { Y = v });

    private void MoveByPlayer(Vector2 normalized)
    {
        NormalizedPosition = normalized;
        Scrolled?.Invoke(NormalizedPosition);
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (Content is not { } c)
            return;
        IsDragging = true;
        dragStartContent = c.anchoredPosition;
        dragStartPointer = pointer.PressPosition;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!IsDragging || Content is not { } c)
            return;
        var delta = ToContentUnits(c, pointer.Position - dragStartPointer);
        c.anchoredPosition = new Vector2(
            horizontal ? dragStartContent.X + delta.X : c.anchoredPosition.X,
            vertical ? dragStartContent.Y + delta.Y : c.anchoredPosition.Y);
        Scrolled?.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData pointer) => IsDragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        if (Content is not { } c)
            return;
        // Away from the player shows what is above (or to the left).
        var step = pointer.ScrollDelta * 10f * scrollSensitivity;
        if (vertical)
            c.anchoredPosition.Y -= step;
        else if (horizontal)
            c.anchoredPosition.X += step;
        else
            return;
        UiSystem.Of(World).Layout.Relayout(c);
        ClampContent(UiSystem.Of(World).Layout);
        Scrolled?.Invoke(NormalizedPosition);
    }

    private static Vector2 ToContentUnits(RectTransform c, Vector2 screenDelta)
    {
        var s = c.Owner.Parent?.LossyScale ?? Vector3.One;
        return new Vector2(s.X == 0f ? 0f : screenDelta.X / s.X, s.Y == 0f ? 0f : screenDelta.Y / s.Y);
    }

    /// <summary>
    /// Where the content stands: x 0 at its left end, 1 at its right end; y 0 at its bottom end, 1 at its top.
    /// Setting it moves the content (a change from code).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is not { IsLaidOut: true } c)
                return new Vector2(0f, 1f);
            var (cr, vr) = (c.LayoutRect, View.LayoutRect);
            var hiddenX = cr.Width - vr.Width;
            var hiddenY = cr.Height - vr.Height;
            return new Vector2(
                hiddenX > 0f ? Math.Clamp((vr.X - cr.X) / hiddenX, 0f, 1f) : 0f,
                hiddenY > 0f ? Math.Clamp(1f - (cr.Top - vr.Top) / hiddenY, 0f, 1f) : 1f);
        }
        set
        {
            if (Content is not { IsLaidOut: true } c)
                return;
            var (cr, vr) = (c.LayoutRect, View.LayoutRect);
            var n = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var hiddenX = Math.Max(0f, cr.Width - vr.Width);
            var hiddenY = Math.Max(0f, cr.Height - vr.Height);
            var dx = horizontal ? vr.X - n.X * hiddenX - cr.X : 0f;
            var dy = vertical ? vr.Top + (1f - n.Y) * hiddenY - cr.Top : 0f;
            if (dx == 0f && dy == 0f)
                return;
            c.anchoredPosition += new Vector2(dx, dy);
            UiSystem.Of(World).Layout.Relayout(c);
            SyncBars(c.LayoutRect, vr);
        }
    }

    /// <summary>Keeps the content inside the viewport after each layout, and the bars in step.</summary>
    internal void ClampContent(UiLayout layout)
    {
        if (Content is not { IsLaidOut: true } c || !c.Owner.ActiveInHierarchy)
            return;
        var view = View;
        var (cr, vr) = (c.LayoutRect, view.LayoutRect);
        var delta = Vector2.Zero;
        if (horizontal)
            delta.X = cr.Width <= vr.Width || cr.X > vr.X ? vr.X - cr.X
                : cr.Right < vr.Right ? vr.Right - cr.Right : 0f;
        if (vertical)
            delta.Y = cr.Height <= vr.Height || cr.Top < vr.Top ? vr.Top - cr.Top
                : cr.Y > vr.Y ? vr.Y - cr.Y : 0f;
        if (delta != Vector2.Zero)
        {
            c.anchoredPosition += delta;
            // A drag past the edge holds the content there; turning back moves it at once.
            if (IsDragging)
                dragStartContent += delta;
            layout.Relayout(c);
            cr = c.LayoutRect;
        }
        if (hookedH != horizontalScrollbar || hookedV != verticalScrollbar)
            Hook();
        SyncBars(cr, vr);
    }

    private void SyncBars(RectF cr, RectF vr)
    {
        var n = NormalizedPosition;
        if (horizontalScrollbar.Exists())
        {
            horizontalScrollbar.value = n.X;
            horizontalScrollbar.size = cr.Width > 0f ? Math.Clamp(vr.Width / cr.Width, 0f, 1f) : 1f;
        }
        if (verticalScrollbar.Exists())
        {
            verticalScrollbar.value = n.Y;
            verticalScrollbar.size = cr.Height > 0f ? Math.Clamp(vr.Height / cr.Height, 0f, 1f) : 1f;
        }
    }
}

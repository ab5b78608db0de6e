using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// A bar with a handle covering <see cref="size"/> of its length at <see cref="value"/> (0..1). Pressing the
/// track moves the handle there; dragging moves it along. Changes from the pointer are notified; a scroll
/// area sets the value from code when its content moves.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IRectDriver
{
    /// <summary>The position, from 0 to 1.</summary>
    public float value;
    /// <summary>The handle's share of the bar, from 0 to 1.</summary>
    public float size = 0.2f;
    /// <summary>The direction in which the value grows.</summary>
    public SlideDirection direction = SlideDirection.BottomToTop;
    /// <summary>The handle.</summary>
    public SceneObject? handleRect;

    public event Action<float>? ValueChanged;

    private float grab;

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (!IsInteractable || !Along(pointer.Position, out var t))
            return;
        var start = HandleStart;
        grab = t >= start && t <= start + Size ? t - start : Size / 2f;
        MoveTo(t);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsInteractable && Along(pointer.Position, out var t))
            MoveTo(t);
    }

    private float Size => Math.Clamp(size, 0f, 1f);
    private float HandleStart => Math.Clamp(value, 0f, 1f) * (1f - Size);

    private void MoveTo(float t)
    {
        if (Size >= 1f)
            return;
        var next = Math.Clamp((t - grab) / (1f - Size), 0f, 1f);
        if (next == value)
            return;
        value = next;
        ValueChanged?.Invoke(value);
    }

    /// <summary>The pointer's place along the track, 0 at the start of the direction.</summary>
    private bool Along(Vector2 screen, out float t)
    {
        t = 0f;
        var track = handleRect.Exists() && handleRect.Parent?.GetComponent<RectTransform>() is { } parent ? parent : UiElement.RectOf(this);
        if (!track.ScreenToLocal(screen, out var local))
            return false;
        var axis = direction.Axis();
        var r = track.Rect;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0f)
            return false;
        t = Math.Clamp((local[axis] - r.Min[axis]) / length, 0f, 1f);
        if (direction.Reversed())
            t = 1f - t;
        return true;
    }

    void IRectDriver.DriveLayout(RectF own, UiLayout layout)
    {
        if (!handleRect.Exists() || handleRect.GetComponent<RectTransform>() is not { } handle)
            return;
        var axis = direction.Axis();
        var start = HandleStart;
        var end = start + Size;
        if (direction.Reversed())
            (start, end) = (1f - end, 1f - start);
        handle.anchorMin = Vector2.Zero;
        handle.anchorMax = Vector2.One;
        handle.anchorMin[axis] = start;
        handle.anchorMax[axis] = end;
    }
}

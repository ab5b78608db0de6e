using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0..1 by default) set by pressing or
/// dragging along the slider. Only changes made with the pointer are notified (<see cref="onValueChanged"/>,
/// then <see cref="ValueChanged"/>); setting <see cref="value"/> from code is not a change. The fill
/// and the handle (optional child objects) are placed from the value at each layout.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IRectDriver
{
    /// <summary>The value, from minValue to maxValue.</summary>
    public float value;
    /// <summary>The lowest value.</summary>
    public float minValue;
    /// <summary>The highest value.</summary>
    public float maxValue = 1f;
    /// <summary>Keeps the value to whole numbers.</summary>
    public bool wholeNumbers;
    /// <summary>The direction in which the value grows.</summary>
    public SlideDirection direction;
    /// <summary>The part filled up to the value.</summary>
    public SceneObject? fillRect;
    /// <summary>The handle.</summary>
    public SceneObject? handleRect;

    /// <summary>Operations told the new value (as a number) when the player changes it.</summary>
    public List<UiCall> onValueChanged = [];

    public event Action<float>? ValueChanged;

    /// <summary>The value as a fraction of the range; setting it is a change from code (no notice).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((Clamp(value) - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = Clamp(float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f)));
    }

    private float Clamp(float v)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        return wholeNumbers ? MathF.Round(v) : v;
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable)
            SetFromPointer(pointer.Position);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsInteractable)
            SetFromPointer(pointer.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = AreaRect();
        if (!area.ScreenToLocal(screen, out var local))
            return;
        var axis = direction.Axis();
        var r = area.Rect;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0f)
            return;
        var t = Math.Clamp((local[axis] - r.Min[axis]) / length, 0f, 1f);
        if (direction.Reversed())
            t = 1f - t;
        var next = Clamp(float.Lerp(minValue, maxValue, t));
        if (next == value)
            return;
        value = next;
        foreach (var call in onValueChanged.ToArray())
            call?.Invoke(this, value);
        ValueChanged?.Invoke(value);
    }

    /// <summary>The rectangle the handle slides in (the handle's or the fill's parent), else the slider's own.</summary>
    private RectTransform AreaRect()
    {
        foreach (var part in (ReadOnlySpan<SceneObject?>)[handleRect, fillRect])
            if (part.Exists() && part.Parent?.GetComponent<RectTransform>() is { } parent)
                return parent;
        return UiElement.RectOf(this);
    }

    void IRectDriver.DriveLayout(RectF own, UiLayout layout)
    {
        var axis = direction.Axis();
        var n = NormalizedValue;
        if (direction.Reversed())
            n = 1f - n;
        if (fillRect.Exists() && fillRect.GetComponent<RectTransform>() is { } fill)
        {
            fill.anchorMin = Vector2.Zero;
            fill.anchorMax = Vector2.One;
            fill.anchorMin[axis] = direction.Reversed() ? n : 0f;
            fill.anchorMax[axis] = direction.Reversed() ? 1f : n;
        }
        if (handleRect.Exists() && handleRect.GetComponent<RectTransform>() is { } handle)
        {
            handle.anchorMin = Vector2.Zero;
            handle.anchorMax = Vector2.One;
            handle.anchorMin[axis] = handle.anchorMax[axis] = n;
        }
    }
}

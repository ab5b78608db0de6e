using System.Numerics;

namespace Duskwall.Engine.UI;

/// <summary>The primary pointer as the interface sees it during one notification. Screen pixels, bottom-left origin.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (0.1 per notch, positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The front-most element under the pointer, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the pointer-down of the current press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object a drag started on; it keeps the drag until release.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData pointer); }

/// <summary>Sent to the object that got the pointer-down, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData pointer); }

/// <summary>Sent when the pointer is released over the object it went down on, unless a drag took the press over.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData pointer); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData pointer); }

/// <summary>Every frame the pointer moves during a drag that started on this object, even outside it.</summary>
public interface IDragHandler { void OnDrag(PointerEventData pointer); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData pointer); }

/// <summary>The mouse wheel over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData pointer); }

using System.Numerics;
using Duskwall.Engine.Input;

namespace Duskwall.Engine.UI;

/// <summary>
/// Turns the primary pointer into notifications on interface objects. A press goes to the first object,
/// from the front-most element under the pointer up through its parents, that handles pointer-down (and
/// separately to the first that handles clicks and the first that handles drags). Once the pointer has
/// moved <see cref="DragThreshold"/> pixels the drag starts and stays with its object until release; a
/// drag taken by another object (a scroll area around a button) cancels the press and its click.
/// The control under the pointer is marked hovered every frame, so buttons can light up before a press;
/// while a press is held only the pressed control can be hovered.
/// </summary>
internal sealed class PointerRouter(UiSystem system)
{
    public const float DragThreshold = 10f;

    private readonly PointerEventData data = new();
    private readonly List<RaycastResult> hits = [];
    private SceneObject? clickTarget;
    private Selectable? hovered;
    private bool pressing;

    public PointerEventData Data => data;

    public void Process(InputState input)
    {
        var position = input.PointerPosition;
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = input.Wheel;
        system.RaycastAll(position, hits);
        data.Hovered = hits.Count > 0 ? hits[0].Object : null;

        if (input.PointerPressed)
            Press();
        else if (pressing && input.PointerHeld)
            Move();
        if (input.PointerReleased && pressing)
            Release();
        if (input.Wheel != 0f)
            Send<IScrollHandler>(Find<IScrollHandler>(data.Hovered), static (h, e) => h.OnScroll(e));
        Hover();
    }

    private void Hover()
    {
        var over = Find<Selectable>(data.Hovered);
        if (pressing && over != data.PointerPress)
            over = null;
        var control = over is null ? null : UiElement.Working<Selectable>(over);
        if (ReferenceEquals(control, hovered))
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = control;
        if (control is not null)
            control.IsHovered = true;
    }

    private void Press()
    {
        pressing = true;
        data.PressPosition = data.Position;
        data.Dragging = false;
        var hit = data.Hovered;
        clickTarget = Find<IPointerClickHandler>(hit);
        data.PointerPress = Find<IPointerDownHandler>(hit) ?? clickTarget;
        data.PointerDrag = Find<IDragHandler>(hit);
        Send<IPointerDownHandler>(data.PointerPress, static (h, e) => h.OnPointerDown(e));
    }

    private void Move()
    {
        var drag = data.PointerDrag;
        if (!Alive(drag))
            return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            if (data.PointerPress != drag)
            {
                Send<IPointerUpHandler>(data.PointerPress, static (h, e) => h.OnPointerUp(e));
                data.PointerPress = null;
                clickTarget = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
            Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    private void Release()
    {
        Send<IPointerUpHandler>(data.PointerPress, static (h, e) => h.OnPointerUp(e));
        if (clickTarget is not null && Find<IPointerClickHandler>(data.Hovered) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        if (data.Dragging)
            Send<IEndDragHandler>(data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        pressing = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        clickTarget = null;
    }

    /// <summary>The object itself or its nearest parent with a working component of the kind.</summary>
    private static SceneObject? Find<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            if (UiElement.Working<T>(o) is not null)
                return o;
        return null;
    }

    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Calls every working component of the kind on the object; a failing handler is reported, not fatal.</summary>
    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (!Alive(target))
            return;
        var components = target.Components.ToArray();
        foreach (var c in components)
        {
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                system.World.ReportException(e, c.ToString());
            }
        }
    }
}

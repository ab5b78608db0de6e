using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// A control the player can press: interactable or not, with a normal, hovered, pressed and disabled look
/// shown on its <see cref="targetGraphic"/> (the graphic on its own object by default), by tint or by sprite.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Accepts presses; off, the control shows its disabled look and ignores the pointer.</summary>
    public bool interactable = true;
    /// <summary>How the look changes: not at all, by tinting the target graphic, or by swapping its sprite.</summary>
    public Transition transition = Transition.ColorTint;
    /// <summary>The graphic that shows the look; the graphic on the control's own object when unset.</summary>
    public Graphic? targetGraphic;
    /// <summary>Tint at rest (colour-tint looks).</summary>
    public Color normalColor = Color.White;
    /// <summary>Tint while the pointer rests on it (colour-tint looks).</summary>
    public Color highlightedColor = Color.White;
    /// <summary>Tint while held down (colour-tint looks).</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while not interactable (colour-tint looks).</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Sprite shown while the pointer rests on it (sprite-swap looks); the normal sprite when unset.</summary>
    public Sprite? highlightedSprite;
    /// <summary>Sprite shown while held down (sprite-swap looks).</summary>
    public Sprite? pressedSprite;
    /// <summary>Sprite shown while not interactable (sprite-swap looks).</summary>
    public Sprite? disabledSprite;

    public bool IsPressed { get; private set; }

    /// <summary>The pointer rests on the control (set by the interface's pointer routing).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Interactable and working: presses count.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    protected Graphic? Target => targetGraphic.Exists() ? targetGraphic : targetGraphic = GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (IsInteractable)
            IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData pointer)
    {
        IsPressed = false;
        ApplyLook();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyLook();
    }

    protected internal override void LateUpdate() => ApplyLook();

    private void ApplyLook()
    {
        if (Target is not { } g)
            return;
        var disabled = !interactable;
        var pressed = IsPressed && !disabled;
        var hovered = IsHovered && !disabled;
        g.tint = transition == Transition.ColorTint
            ? disabled ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor
            : Color.White;
        if (g is Image image)
            image.overrideSprite = transition == Transition.SpriteSwap
                ? disabled ? disabledSprite : pressed ? pressedSprite : hovered ? highlightedSprite : null
                : null;
    }
}

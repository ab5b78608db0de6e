using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// A control the player can press: interactable or not, with a normal, pressed and disabled look shown on
/// its <see cref="targetGraphic"/> (the graphic on its own object by default), by tint or by sprite.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    public bool IsPressed { get; private set; }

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
        ApplyLook();
    }

    protected internal override void LateUpdate() => ApplyLook();

    private void ApplyLook()
    {
        if (Target is not { } g)
            return;
        var disabled = !interactable;
        var pressed = IsPressed && !disabled;
        g.tint = transition == Transition.ColorTint
            ? disabled ? disabledColor : pressed ? pressedColor : normalColor
            : Color.White;
        if (g is Image image)
            image.overrideSprite = transition == Transition.SpriteSwap
                ? disabled ? disabledSprite : pressed ? pressedSprite : null
                : null;
    }
}

using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// A visible element: an image or a label. Its colour's alpha is its opacity. With
/// <see cref="raycastTarget"/> it counts as "under the pointer" and receives pointer notifications
/// (through the handlers on its object or its parents).
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Tint of the element; its alpha is the opacity.</summary>
    public Color color = Color.White;
    /// <summary>Counts as under the pointer, so presses on it reach its object and parents (off: clicks pass through).</summary>
    public bool raycastTarget = true;

    private RectTransform? rect;

    /// <summary>Multiplies <see cref="color"/>; set by the control that uses this graphic as its look.</summary>
    internal Color tint = Color.White;

    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public RectTransform RectTransform => rect.Exists() ? rect : rect = UiElement.RectOf(this);

    protected internal override void OnCreate() => _ = RectTransform;

    /// <summary>The colour drawn: the own colour times the control tint.</summary>
    protected Color DrawColor => color * tint;

    /// <summary>The size a layout group gives this element when it controls its children's sizes.</summary>
    public virtual Vector2 PreferredSize(ITextMeasurer measurer) => RectTransform.Size;

    /// <summary>Appends this element's drawing (screen pixels) to the list.</summary>
    protected internal abstract void Draw(DrawList list, ITextMeasurer measurer);
}

using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>Clips the drawing of the object's children to its rectangle, and their hits as well.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the object's own image is drawn (it still counts for hits either way).</summary>
    public bool showMaskGraphic = true;

    private RectTransform? rect;

    public RectTransform RectTransform => rect.Exists() ? rect : rect = UiElement.RectOf(this);

    /// <summary>The clip rectangle in screen pixels.</summary>
    public RectF ScreenRect => RectTransform.ScreenRect;

    public bool Contains(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);
}

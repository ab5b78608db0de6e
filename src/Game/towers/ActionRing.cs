using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Towers;

/// <summary>
/// Keeps a tower's action ring around the tower on screen. The ring is an interface tree (the battle
/// screen finds its icons under the pointer), drawn in screen pixels, so its content follows the tower's
/// screen point as the camera moves.
/// </summary>
public sealed class ActionRing : Component
{
    /// <summary>The ring's icons, kept over the tower on the screen.</summary>
    public RectTransform? content;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (content is null || Owner.Parent is not { } tower || Camera.Main(World) is not { } camera)
            return;
        var scale = Scale();
        content.anchorMin = content.anchorMax = System.Numerics.Vector2.Zero;
        content.anchoredPosition = camera.WorldToScreen(tower.Position) / (scale <= 0f ? 1f : scale);
    }

    /// <summary>
    /// The ring canvas's scale for the window now: a ring just opened has not been laid out yet, and its
    /// last scale may be from another window size.
    /// </summary>
    private float Scale()
    {
        if (GetComponent<Canvas>() is not { } canvas)
            return 1f;
        var screen = new System.Numerics.Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight);
        return Canvas.ScaleFor(screen, canvas.referenceResolution, canvas.matchWidthOrHeight) * UiSystem.Of(World).InterfaceScale;
    }
}

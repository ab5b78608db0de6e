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
        var scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        content.anchorMin = content.anchorMax = System.Numerics.Vector2.Zero;
        content.anchoredPosition = camera.WorldToScreen(tower.Position) / (scale <= 0f ? 1f : scale);
    }
}

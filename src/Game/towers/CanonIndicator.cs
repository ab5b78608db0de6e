using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Towers;

/// <summary>The cannon's ready light: shown unless its manual fire is cooling down, even while the ring is closed.</summary>
public sealed class CanonIndicator : Component
{
    public SceneObject? fireAction;
    public SceneObject? indicator;
    public TowerActionCooldown? towerActionCooldown;
    public SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        towerActionCooldown = fireAction?.GetComponent<TowerActionCooldown>();
        spriteRenderer = indicator?.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (spriteRenderer is not null && towerActionCooldown is not null)
            spriteRenderer.Enabled = !towerActionCooldown.IsCoolingDown(Time.Now);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Towers;

/// <summary>The cannon's ready light: shown unless its manual fire is cooling down, even while the ring is closed.</summary>
public sealed class CanonIndicator : Component
{
    /// <summary>The ring icon of the fire action, whose cooldown the indicator shows.</summary>
    public SceneObject? fireAction;
    /// <summary>The marker shown on the tower while the fire action is ready.</summary>
    public SceneObject? indicator;
    [State]
    public TowerActionCooldown? towerActionCooldown;
    [State]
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

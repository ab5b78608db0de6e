using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>The battle scene's visual of life leech, shown on the unit that drains life.</summary>
public sealed class EffectManager : Component
{
    /// <summary>Shown on a unit that drains life.</summary>
    public ObjectTemplate? leechEffect;
    /// <summary>Seconds the leech visual lasts.</summary>
    public float leechDuration = 2f;

    public void DisplayLeechEffect(SceneObject transform)
    {
        if (leechEffect is null)
            return;
        var fx = World.Instantiate(leechEffect, parent: transform);
        fx.LocalScale = fx.LocalScale with { X = transform.LocalScale.X };
        World.Destroy(fx, leechDuration);
    }
}

using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>Lights a ready marker on an action icon as soon as its cooldown has run out, before the icon itself changes.</summary>
public sealed class IndicatorReadyToActivate : Component
{
    /// <summary>The marker lit when the action is ready.</summary>
    [Required]
    public SceneObject? indicatorIfActivable;
    /// <summary>The action whose cooldown is watched.</summary>
    [Required]
    public TowerActionCooldown? towerActionCooldown;

    protected override void Update()
    {
        if (indicatorIfActivable is null || towerActionCooldown is null)
            return;
        var cooldown = towerActionCooldown;
        var ready = cooldown.myState != CooldownState.Cooldown || Time.Now - cooldown.cooldownStartTime >= cooldown.cooldown;
        if (indicatorIfActivable.ActiveSelf != ready)
            indicatorIfActivable.SetActive(ready);
    }
}

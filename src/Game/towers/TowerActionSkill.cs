using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>
/// A tower skill: starts its cooldown and creates the skill's effect, which does the work once and may
/// make the skill ready again when it found nothing to act on.
/// </summary>
public sealed class TowerActionSkill : TowerActionCooldown
{
    /// <summary>The skill effect the action starts.</summary>
    public ObjectTemplate? effectPrefab;
    [State]
    public Tower? tower;

    protected override void InitialState() => tower = OwningTower();

    public override void Clicked()
    {
        StartCooldown();
        if (effectPrefab is null)
            return;
        var effectObject = World.Instantiate(effectPrefab, effectPrefab.Root.LocalPosition, effectPrefab.Root.LocalRotation);
        if (effectObject.GetComponent<TowerSkillEffect>() is not { } effect)
        {
            World.Log.Error($"Skill effect template \"{effectPrefab.Name}\" has no skill effect");
            World.Destroy(effectObject);
            return;
        }
        effect.tower = tower;
        effect.towerActionSkill = this;
        effect.radiusCollider = RadiusCollider();
    }

    /// <summary>Whether the skill is ready and using it now would do its work (an enemy in reach, a wounded squad).</summary>
    public bool WorthUsing() =>
        !IsCoolingDown(Time.Now) && tower is not null && effectPrefab?.GetComponent<TowerSkillEffect>() is { } effect
        && effect.WouldAct(World, tower, RadiusCollider());

    /// <summary>The skill's reach: the tower's ranged attack area, else its range indicator.</summary>
    private CircleCollider? RadiusCollider()
    {
        if (tower is null)
            return null;
        var attack = tower.Owner.GetComponentInChildren<AttackRanged>(includeInactive: true);
        if (attack?.Owner.GetComponent<CircleCollider>() is { } area)
            return area;
        return tower.range?.GetComponent<CircleCollider>();
    }
}

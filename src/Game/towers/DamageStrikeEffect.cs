using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>A strike centred on the tower: the projectile is aimed at the ranged attack itself.</summary>
public sealed class DamageStrikeEffect : TowerSkillEffect
{
    /// <summary>The projectile the strike fires.</summary>
    public ObjectTemplate? bulletPrefab;

    protected override void Apply()
    {
        if (TowerRangedAttack() is not { } attack)
        {
            World.Log.Message("Missing AttackRanged Component");
            return;
        }
        attack.Fire(attack.Owner, bulletPrefab);
    }
}

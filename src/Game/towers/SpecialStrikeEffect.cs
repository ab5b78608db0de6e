using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>One special shot at the first enemy in reach; ready again when there is none.</summary>
public sealed class SpecialStrikeEffect : TowerSkillEffect
{
    /// <summary>The projectile the strike fires.</summary>
    public ObjectTemplate? bulletPrefab;

    protected override void Apply()
    {
        var attack = TowerRangedAttack();
        var enemies = EnemiesInReach();
        if (attack is null || enemies.Count == 0)
        {
            ReadyAgain();
            return;
        }
        attack.Fire(enemies[0].Owner, bulletPrefab);
    }
}

using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>A shot at every enemy collider in reach; the cooldown stands even when nobody was there.</summary>
public sealed class FlurryStrikeEffect : TowerSkillEffect
{
    /// <summary>The projectile each strike of the flurry fires.</summary>
    public ObjectTemplate? bulletPrefab;

    protected override void Apply()
    {
        if (TowerRangedAttack() is not { } attack)
        {
            World.Log.Message("This tower can not use attack skills");
            return;
        }
        foreach (var enemy in EnemiesInReach())
            attack.Fire(enemy.Owner, bulletPrefab);
    }
}

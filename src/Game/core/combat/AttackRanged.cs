using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// Launches a projectile from the fire point. Each shot makes one critical test; a critical shot carries
/// double damage and the critical flag together.
/// </summary>
public sealed class AttackRanged : CooldownAttack
{
    /// <summary>The projectile fired.</summary>
    public ObjectTemplate? arrowPrefab;
    /// <summary>Where projectiles appear, with its rotation; the attack's own object when unset.</summary>
    public SceneObject? firePoint;
    /// <summary>The extra damage of the last shot (the critical bonus).</summary>
    [State]
    public int bonusDamage;

    /// <summary>One volley: a shot at every target for a single cooldown.</summary>
    public override void TryAttacks(IReadOnlyList<SceneObject> targets)
    {
        if (!Ready)
            return;
        cooldownCounter = 0f;
        foreach (var target in targets)
            Fire(target);
    }

    /// <summary>Fires <see cref="arrowPrefab"/> as it is now: the shot keeps it even if the field changes at once.</summary>
    public override void Fire(SceneObject target) => Fire(target, arrowPrefab);

    public void Fire(SceneObject target, ObjectTemplate? bulletPrefab) => StartSequence(Shoot(target, bulletPrefab));

    private IEnumerator<Wait> Shoot(SceneObject target, ObjectTemplate? bulletPrefab)
    {
        if (!target.Exists() || bulletPrefab is null)
            yield break;
        AttackAnimation.Play(anim);
        if (fireDelay > 0f)
            yield return Wait.Seconds(fireDelay);
        if (!target.Exists())
            yield break;
        var from = firePoint.Exists() ? firePoint : Owner;
        var shot = World.Instantiate(bulletPrefab, from.Position, from.Rotation);
        if (shot.GetComponent<IBullet>() is not { } bullet)
        {
            World.Log.Error($"Projectile template \"{bulletPrefab.Name}\" has no projectile component");
            World.Destroy(shot);
            yield break;
        }
        var crit = IsCriticalHit();
        bonusDamage = crit ? damage : 0;
        bullet.SetDamage(damage + bonusDamage);
        bullet.SetDamageType(damageType);
        bullet.SetCriticalHit(crit);
        bullet.SetArmorPenetration(armorPenetration);
        bullet.Fire(target);
        if (sfx is not null && AudioManager.instance.Exists())
            AudioManager.instance.PlayAttack(sfx);
    }
}

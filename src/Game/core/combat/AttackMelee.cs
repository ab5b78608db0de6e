using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// Strikes a target directly once the attack animation's delay has passed. A critical blow deals double
/// damage; leech heals the unit carrying the attack; an area attack splashes a quarter of the base damage
/// around that unit through the resource template "AoeMelee".
/// </summary>
public sealed class AttackMelee : CooldownAttack
{
    public const string AOE_MELEE_TEMPLATE = "AoeMelee";

    /// <summary>Fraction of the base damage given back to the attacker as healing on each hit.</summary>
    public float leechRate;
    /// <summary>Each blow also splashes a quarter of the base damage around the attacker.</summary>
    public bool isAoe;

    public override void Fire(SceneObject target) => StartSequence(Strike(target));

    private IEnumerator<Wait> Strike(SceneObject target)
    {
        if (!target.Exists())
            yield break;
        AttackAnimation.Play(anim);
        if (fireDelay > 0f)
            yield return Wait.Seconds(fireDelay);
        if (!target.Exists())
            yield break;
        if (target.GetComponent<DamageTaker>() is { } taker)
        {
            var crit = IsCriticalHit();
            taker.TakeDamage(damage + (crit ? damage : 0), damageType, crit, armorPenetration);
            if (isAoe)
                Splash();
            if (leechRate > 0f && GetComponentInParent<DamageTaker>() is { } self)
            {
                self.TakeDamage(-(leechRate * damage), damageType);
                World.FindObjectOfType<EffectManager>()?.DisplayLeechEffect(self.Owner);
            }
        }
        if (sfx is not null && AudioManager.instance.Exists())
            AudioManager.instance.PlayAttack(sfx);
    }

    private void Splash()
    {
        if (World.LoadResource(AOE_MELEE_TEMPLATE) is not { } template)
            return;
        var unit = Owner.Parent ?? Owner;
        var splash = World.Instantiate(template, unit.Position, 0f, unit.Parent);
        if (splash.GetComponent<BulletArrow>() is { } bullet)
        {
            bullet.damage = (int)MathF.Ceiling(0.25f * damage);
            bullet.damageType = damageType;
        }
        World.Destroy(splash);
    }
}

/// <summary>The first step of every attack: the "attack" trigger, when the unit has an "Attack" clip.</summary>
internal static class AttackAnimation
{
    public static void Play(Animator? anim)
    {
        if (anim.Exists() && anim.HasClip("Attack"))
            anim.SetTrigger("attack");
    }
}

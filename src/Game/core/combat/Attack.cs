using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// The stats every attacker shares. Melee and ranged attacks decide what a hit does; the AI and the
/// towers decide when to attack and whom.
/// </summary>
public abstract class Attack : Component
{
    /// <summary>Damage of one blow or shot.</summary>
    public int damage = 1;
    /// <summary>Chance of a critical hit, from 0 to 1.</summary>
    public float criticalRate;
    /// <summary>Fraction taken off the target's physical resistance.</summary>
    public float armorPenetration;
    /// <summary>Physical or magical: which resistance of the target counts.</summary>
    public DamageType damageType = DamageType.Physical;
    /// <summary>Seconds between two attacks.</summary>
    public float cooldown = 1f;
    /// <summary>Seconds from the start of the attack animation to the hit.</summary>
    public float fireDelay;
    /// <summary>Played at each attack.</summary>
    public AudioClip? sfx;

    /// <summary>Attacks one target if the cooldown allows.</summary>
    public virtual void TryAttack(SceneObject target)
    {
    }

    /// <summary>Attacks a set of targets.</summary>
    public virtual void TryAttacks(IReadOnlyList<SceneObject> targets)
    {
    }

    /// <summary>Delivers the hit.</summary>
    public virtual void Fire(SceneObject target)
    {
    }

    /// <summary>One chance test with <see cref="criticalRate"/>; how much more a critical hit deals is the attacker's choice.</summary>
    public bool IsCriticalHit() => RandomTest.Succeeds(World, criticalRate);
}

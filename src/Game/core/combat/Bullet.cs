using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Core;

/// <summary>
/// What every projectile shares: the hit its attack hands over, its flight values, and firing: hidden until
/// its first step, flying from where it stands towards an aim point, removed after its life time in any case.
/// </summary>
public abstract class Bullet : Component, IBullet
{
    /// <summary>Damage of a hit (the attack that fires the projectile sets it).</summary>
    public int damage = 1;
    /// <summary>Physical or magical (the attack that fires the projectile sets it).</summary>
    public DamageType damageType = DamageType.Physical;
    /// <summary>Seconds after firing at which the projectile is removed in any case.</summary>
    public float lifeTime = 3f;
    /// <summary>World units a second at firing.</summary>
    public float speed = 3f;
    /// <summary>Added to <see cref="speed"/> per second of flight.</summary>
    public float speedUpOverTime = 0.5f;
    /// <summary>The projectile hits when this close to its aim point.</summary>
    public float hitDistance = 0.2f;
    [State]
    public Vector2 originPoint;
    [State]
    public SceneObject? target;
    [State]
    public Vector2 aimPoint;
    [State]
    public Vector2 myVirtualPosition;
    [State]
    public Vector2 myPreviousPosition;
    [State]
    public float counter;
    /// <summary>The projectile's picture (the sprite renderer on its object, found when it is fired), turned along the flight.</summary>
    [State]
    public SpriteRenderer? sprite;
    [State]
    public bool isCritical;
    /// <summary>Fraction taken off the target's physical resistance (the attack that fires the projectile sets it).</summary>
    public float armorPenetration;

    protected bool fired;

    public int GetDamage() => damage;
    public void SetDamage(int damage) => this.damage = damage;
    public DamageType GetDamageType() => damageType;
    public void SetDamageType(DamageType damageType) => this.damageType = damageType;
    public bool isCriticalHit() => isCritical;
    public void SetCriticalHit(bool isCriticalHit) => isCritical = isCriticalHit;
    public void SetArmorPenetration(float armorPenetration) => this.armorPenetration = armorPenetration;

    public void Fire(SceneObject target)
    {
        sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.Enabled = false;
        originPoint = myVirtualPosition = myPreviousPosition = Owner.Position2;
        this.target = target;
        aimPoint = AimPointFor(target);
        fired = true;
        World.Destroy(Owner, lifeTime);
    }

    /// <summary>Where the flight goes when fired at the target.</summary>
    protected abstract Vector2 AimPointFor(SceneObject target);
}

/*
 * Carries a bolt from launch to removal, damaging units on the way without stopping at them. Fire
 * must come first: until it has set the origin and the aim point, both the fixed step and the
 * trigger handler do nothing. Each fixed step then re-aims, advances the bolt and destroys it near
 * the aim point, while trigger entries deal the damage on their own. Damage, type, critical flag
 * and penetration are read at each hit, so a setter called in flight affects later hits only.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// A bolt that flies a fixed distance towards its target and hurts every allowed unit it passes through,
/// each as it enters the bolt's trigger area, flickering at every hit.
/// </summary>
public sealed class BulletBold : Component, IBullet
{
    public int damage = 1;
    public DamageType damageType = DamageType.Physical;
    public float lifeTime = 3f;
    public float speed = 3f;
    public float speedUpOverTime = 0.5f;
    public float hitDistance = 0.2f;
    public float ballisticOffset = 0.1f;
    /// <summary>Length of the bolt's flight from its origin.</summary>
    public float penetrationDistance = 6f;
    /// <summary>Tags of the units it may hurt; empty allows all.</summary>
    public List<string> tags = [];
    public ObjectTemplate? impactFx;
    public float fxDuration = 1f;
    public AudioClip? fxSound;
    public Vector2 originPoint;
    public SceneObject? target;
    public Vector2 aimPoint;
    public Vector2 myVirtualPosition;
    public Vector2 myPreviousPosition;
    public float counter;
    public SpriteRenderer? sprite;
    public bool isCritical;
    public float armorPenetration;

    private bool fired;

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
        // The aim point lies on the ray through the target, not at it: from (0, 0) with a target
        // at (3, 0) and distance 6 it is (6, 0).
        aimPoint = originPoint + Direction(originPoint, target.Position2) * penetrationDistance;
        fired = true;
        // Caps the flight at lifeTime seconds, even if the bolt never comes within hitDistance of
        // its aim point.
        World.Destroy(Owner, lifeTime);
    }

    /// <summary>
    /// Falls back to the right when both points coincide, since normalizing a zero vector would
    /// give NaN coordinates.
    /// </summary>
    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    protected override void FixedStep()
    {
        if (!fired)
            return;
        var dt = Time.DeltaTime;
        counter += dt;
        speed += dt * speedUpOverTime;
        // A moving target swings the aim point around the origin at constant range; once the
        // target is gone, the last aim point stands.
        if (target.Exists())
            aimPoint = originPoint + Direction(originPoint, target.Position2 + new Vector2(0f, 0.5f)) * penetrationDistance;

        var r = Flight.Advance(this, originPoint, aimPoint, ref myVirtualPosition, counter, speed, ballisticOffset, true, ref myPreviousPosition);
        // Shown only after the first advance, so the bolt is not drawn between Fire and that step.
        if (sprite is not null)
            sprite.Enabled = true;
        if (r <= hitDistance)
            World.Destroy(Owner);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!fired || (tags.Count > 0 && !tags.Contains(other.Tag)))
            return;
        // Starts before the DamageTaker check, so an allowed collider without one still causes a
        // flicker.
        StartSequence(Flicker());
        if (other.Owner.GetComponent<DamageTaker>() is not { } taker)
            return;
        // The effects below follow even if the unit dodges, as TakeDamage reports nothing back.
        taker.TakeDamage(damage, damageType, isCritical, armorPenetration);
        GetComponent<AoeEffect>()?.ApplyAoeEffect();
        if (impactFx is not null)
            World.Destroy(World.Instantiate(impactFx, other.Owner.Position), fxDuration);
        if (fxSound is not null && AudioManager.instance.Exists())
            AudioManager.instance.PlaySound(fxSound);
    }

    private IEnumerator<Wait> Flicker()
    {
        if (sprite is null)
            yield break;
        sprite.color = Color.White.WithAlpha(0f);
        yield return Wait.Seconds(0.1);
        // Ends on plain white, whatever tint the sprite had before.
        sprite.color = Color.White;
    }
}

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
public sealed class BulletBold : Bullet
{
    /// <summary>Height of the arc as a fraction of the flight's length; 0 or less flies straight.</summary>
    public float ballisticOffset = 0.1f;
    /// <summary>Length of the bolt's flight from its origin.</summary>
    public float penetrationDistance = 6f;
    /// <summary>Tags of the units it may hurt; empty allows all.</summary>
    public List<string> tags = [];
    /// <summary>Shown on each unit the bolt hits.</summary>
    public ObjectTemplate? impactFx;
    /// <summary>Seconds the impact visual lasts.</summary>
    public float fxDuration = 1f;
    /// <summary>Played at each hit.</summary>
    public AudioClip? fxSound;

    protected override Vector2 AimPointFor(SceneObject target) =>
        Owner.Position2 + Direction(Owner.Position2, target.Position2) * penetrationDistance;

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
        if (target.Exists())
            aimPoint = originPoint + Direction(originPoint, target.Position2 + new Vector2(0f, 0.5f)) * penetrationDistance;

        var r = Flight.Advance(this, originPoint, aimPoint, ref myVirtualPosition, counter, speed, ballisticOffset, true, ref myPreviousPosition);
        if (sprite is not null)
            sprite.Enabled = true;
        if (r <= hitDistance)
            World.Destroy(Owner);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!fired || (tags.Count > 0 && !tags.Contains(other.Tag)))
            return;
        StartSequence(Flicker());
        if (other.Owner.GetComponent<DamageTaker>() is not { } taker)
            return;
        taker.TakeDamage(damage, damageType, isCritical, armorPenetration);
        GetComponent<AoeEffect>()?.ApplyAoeEffect();
        if (impactFx is not null)
            World.Destroy(World.Instantiate(impactFx, other.Owner.Position), fxDuration);
        AudioManager.Play(fxSound);
    }

    private IEnumerator<Wait> Flicker()
    {
        if (sprite is null)
            yield break;
        sprite.color = Color.White.WithAlpha(0f);
        yield return Wait.Seconds(0.1);
        sprite.color = Color.White;
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.Core;

/// <summary>
/// A projectile that homes in on its target along an arc and hits it on arrival. It flies along the
/// straight line from where it was fired to the aim point (which follows a moving target), speeding up
/// as it goes, and is drawn lifted by the arc. Its area components act when it is removed.
/// </summary>
public sealed class BulletArrow : Bullet
{
    /// <summary>Height of the arc as a fraction of the flight's length; 0 or less flies straight.</summary>
    public float ballisticOffset = 0.5f;
    /// <summary>Keeps the picture upright instead of turning it along the flight.</summary>
    public bool freezeRotation;
    /// <summary>Hurts nobody on arrival: only its area damage acts.</summary>
    public bool aoeDamageOnly;

    protected override Vector2 AimPointFor(SceneObject target) => AimPointOf(target);

    /// <summary>The target's position lifted by its circle collider's vertical offset (the middle of its body).</summary>
    public static Vector2 AimPointOf(SceneObject target)
    {
        var aim = target.Position2;
        if (target.GetComponent<CircleCollider>() is { } body)
            aim.Y += body.offset.Y;
        return aim;
    }

    protected override void FixedStep()
    {
        if (!fired)
            return;
        var dt = Time.DeltaTime;
        counter += dt;
        speed += dt * speedUpOverTime;
        if (target.Exists())
            aimPoint = AimPointOf(target);

        var r = Flight.Advance(this, originPoint, aimPoint, ref myVirtualPosition, counter, speed, ballisticOffset, !freezeRotation, ref myPreviousPosition);
        if (sprite is not null)
            sprite.Enabled = true;

        if (r <= hitDistance)
        {
            if (target.Exists() && !aoeDamageOnly)
                target.GetComponent<DamageTaker>()?.TakeDamage(damage, damageType, isCritical, armorPenetration);
            World.Destroy(Owner);
        }
    }
}

/// <summary>The flight both projectiles share: along the line to the aim point, drawn on an arc.</summary>
internal static class Flight
{
    /// <summary>
    /// Moves the virtual point along origin → aim and places the object on the arc above it; turns the object
    /// to its direction of flight when asked. Returns the distance to the aim point before this move.
    /// </summary>
    public static float Advance(Component bullet, Vector2 origin, Vector2 aim, ref Vector2 virtualPosition, float counter,
        float speed, float ballisticOffset, bool turn, ref Vector2 previousPosition)
    {
        var length = Vector2.Distance(origin, aim);
        var r = Vector2.Distance(virtualPosition, aim);
        // A target standing on the launch point is reached at once.
        var progress = length > 0f ? Math.Clamp(counter * speed / length, 0f, 1f) : 1f;
        virtualPosition = origin + (aim - origin) * progress;
        var drawn = virtualPosition;
        if (ballisticOffset > 0f && length > 0f)
            drawn.Y += MathF.Sin(MathF.PI * (length - r) / length) * length * ballisticOffset;
        bullet.Owner.Position = new Vector3(drawn, 0f);
        if (turn)
        {
            var move = drawn - previousPosition;
            bullet.Owner.Rotation = MathF.Atan2(move.Y, move.X) * (180f / MathF.PI);
        }
        previousPosition = drawn;
        return r;
    }
}

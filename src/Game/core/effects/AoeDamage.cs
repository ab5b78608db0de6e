using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// Area damage of a projectile: when the projectile is removed (arrival, time-out or any other removal in
/// play) every allowed unit in the circle takes a share of its damage, rounded up. Nothing goes off while
/// the scene is being left or the game is closing.
/// </summary>
public sealed class AoeDamage : Component
{
    /// <summary>Share of the projectile's damage each unit in the circle takes.</summary>
    public float aoeDamageRate = 1f;
    /// <summary>Radius of the circle in world units.</summary>
    public float radius = 0.3f;
    /// <summary>Shown where the projectile ends.</summary>
    public ObjectTemplate? explosion;
    /// <summary>Seconds the explosion lasts.</summary>
    public float explosionDuration = 1f;
    /// <summary>Played at the explosion.</summary>
    public AudioClip? sfx;
    /// <summary>Tags of the units it may hurt; empty allows all.</summary>
    public List<string> tags = [];
    [State]
    public IBullet? bullet;
    [State]
    public bool isQuitting;

    private readonly List<Collider> hits = [];

    protected override void OnCreate() => bullet = GetComponent<IBullet>();

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.SceneQuit, SceneQuit } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void OnApplicationQuit() => isQuitting = true;

    private void SceneQuit(SceneObject? obj, string? param) => isQuitting = true;

    protected override void OnDestroyed()
    {
        if (AreaGuard.IsLeaving(this, isQuitting) || bullet is null)
            return;
        var amount = AreaGuard.ShareOf(aoeDamageRate, bullet.GetDamage());
        var type = bullet.GetDamageType();
        PhysicsWorld.Of(World).OverlapCircle(Owner.Position2, radius, hits);
        foreach (var hit in hits)
            if (AreaTags.Allows(tags, hit.Tag) && hit.Owner.GetComponent<DamageTaker>() is { } taker)
                taker.TakeDamage(amount, type, false, 0f);
        hits.Clear();
        if (explosion is not null)
            World.Destroy(World.Instantiate(explosion, Owner.Position, Owner.Rotation), explosionDuration);
        AudioManager.Play(sfx);
    }
}

/// <summary>What the area components share: the leaving test and the rounded share of damage.</summary>
internal static class AreaGuard
{
    /// <summary>Leaving the scene or closing the game: objects removed with it set nothing off.</summary>
    public static bool IsLeaving(Component c, bool isQuitting) =>
        isQuitting || c.World.IsQuitting || c.Owner.Scene is { IsUnloading: true };

    /// <summary>⌈rate × damage⌉, ignoring float noise in the rate (0.3 × 10 is 3, not 4).</summary>
    public static int ShareOf(float rate, int damage) => (int)Math.Ceiling(Math.Round((double)rate * damage, 4));
}

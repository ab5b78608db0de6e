using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// Puts a status effect on every allowed unit in a circle (at most <see cref="maxEnemyHit"/> colliders
/// when set): when its object is removed in play, and whenever a bolt carrying it hits a unit.
/// </summary>
public sealed class AoeEffect : Component
{
    /// <summary>The status effect put on the units.</summary>
    [EffectName]
    public string effectName = "";
    /// <summary>The effect's modifier (its strength; what it means depends on the effect).</summary>
    public float modifier = 1f;
    /// <summary>Seconds the effect lasts.</summary>
    public float duration = 3f;
    /// <summary>Radius of the circle in world units.</summary>
    public float radius = 1f;
    /// <summary>At most this many colliders are affected; 0 or less means no limit.</summary>
    public int maxEnemyHit = -1;
    /// <summary>Shown where the area goes off.</summary>
    public ObjectTemplate? explosionFx;
    /// <summary>Seconds the explosion visual lasts.</summary>
    public float explosionFxDuration = 1f;
    /// <summary>Shown on each affected unit while the effect lasts.</summary>
    public ObjectTemplate? effectFx;
    /// <summary>Played when the area goes off.</summary>
    public AudioClip? sfx;
    /// <summary>Tags of the units it may affect; empty allows all.</summary>
    public List<string> tags = [];
    [State]
    public bool isQuitting;

    private readonly List<Collider> hits = [];

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.SceneQuit, SceneQuit } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void OnApplicationQuit() => isQuitting = true;

    private void SceneQuit(SceneObject? obj, string? param) => isQuitting = true;

    protected override void OnDestroyed() => ApplyAoeEffect();

    public void ApplyAoeEffect()
    {
        if (AreaGuard.IsLeaving(this, isQuitting))
            return;
        var count = 0;
        PhysicsWorld.Of(World).OverlapCircle(Owner.Position2, radius, hits);
        foreach (var hit in hits)
        {
            if (!AreaTags.Allows(tags, hit.Tag) || (maxEnemyHit > 0 && count >= maxEnemyHit))
                continue;
            hit.Owner.GetComponent<EffectControl>()?.AddEffect(effectName, modifier, duration, effectFx);
            count++;
        }
        hits.Clear();
        if (explosionFx is not null)
            World.Destroy(World.Instantiate(explosionFx, Owner.Position, Owner.Rotation), explosionFxDuration);
        AudioManager.Play(sfx);
    }
}

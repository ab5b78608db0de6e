using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.Core;

/// <summary>
/// Heals every hurt ally around the unit at the end of each cooldown; the cooldown restarts whether or
/// not anyone was healed.
/// </summary>
public sealed class AoeHeal : Component
{
    /// <summary>Hit points given back to each hurt ally.</summary>
    public int healAmount = 1;
    /// <summary>Used only for its radius; switched off at start.</summary>
    public CircleCollider? radius;
    /// <summary>Seconds between two heals.</summary>
    public float cooldown = 3f;
    /// <summary>Shown on each healed ally.</summary>
    public ObjectTemplate? healVisualPrefab;
    /// <summary>Seconds the heal visual lasts.</summary>
    public float healVisualDuration = 1f;
    /// <summary>Tags of the allies it may heal; empty allows all.</summary>
    public List<string> tags = [];
    [State]
    public float cooldownCounter;
    /// <summary>The unit's animator, found at start and told when a heal is cast.</summary>
    [State]
    public Animator? anim;

    private readonly List<Collider> hits = [];

    protected override void OnCreate() => cooldownCounter = cooldown;

    protected override void Start()
    {
        if (radius is not null)
            radius.Enabled = false;
        anim = GetComponentInParent<Animator>();
    }

    protected override void FixedStep()
    {
        if (cooldownCounter < cooldown)
        {
            cooldownCounter += Time.DeltaTime;
            return;
        }
        cooldownCounter = 0f;
        // A unit facing left has a negative horizontal scale; its reach is the same.
        var reach = (radius?.radius ?? 0f) * MathF.Abs(Owner.LossyScale.X);
        PhysicsWorld.Of(World).OverlapCircle(Owner.Position2, reach, hits);
        var healed = false;
        foreach (var hit in hits)
            if (AreaTags.Allows(tags, hit.Tag) && hit.Owner.GetComponent<DamageTaker>() is { } ally && ally.currentHitpoints < ally.hitpoints)
            {
                HealVisual.Heal(ally, healAmount, healVisualPrefab, healVisualDuration);
                healed = true;
            }
        hits.Clear();
        if (healed && anim.Exists() && anim.HasClip("Special"))
            anim.SetTrigger("special");
    }
}

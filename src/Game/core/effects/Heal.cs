using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.Core;

/// <summary>Heals one hurt ally touching the unit's trigger area per cooldown.</summary>
public sealed class Heal : Component
{
    /// <summary>Hit points given back to the healed ally.</summary>
    public int healAmount = 1;
    /// <summary>Seconds between two heals.</summary>
    public float cooldown = 3f;
    /// <summary>Shown on the healed ally.</summary>
    public ObjectTemplate? healVisualPrefab;
    /// <summary>Seconds the heal visual lasts.</summary>
    public float healVisualDuration = 1f;
    /// <summary>Tags of the allies it may heal; empty allows all.</summary>
    public List<string> tags = [];
    [State]
    public float cooldownCounter;

    protected override void OnCreate() => cooldownCounter = cooldown;

    protected override void FixedStep()
    {
        if (cooldownCounter < cooldown)
            cooldownCounter += Time.DeltaTime;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!AreaTags.Allows(tags, other.Tag) || other.Owner.GetComponent<DamageTaker>() is not { } ally
            || ally.currentHitpoints >= ally.hitpoints || cooldownCounter < cooldown)
            return;
        cooldownCounter = 0f;
        HealVisual.Heal(ally, healAmount, healVisualPrefab, healVisualDuration);
    }
}

/// <summary>Healing an ally and showing the heal visual on it.</summary>
internal static class HealVisual
{
    public static void Heal(DamageTaker ally, int amount, ObjectTemplate? visual, float duration)
    {
        ally.TakeDamage(-amount, DamageType.Physical);
        if (visual is not null)
            ally.World.Destroy(ally.World.Instantiate(visual, parent: ally.Owner), duration);
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Audio;
using Duskwall.Game.AI;
using Duskwall.Game.Audio;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Core;

/// <summary>
/// Hit points, resistances, dodging, the health bar and the death of a unit. Every change of health after
/// creation goes through <see cref="TakeDamage"/>; a negative amount heals.
/// </summary>
public sealed class DamageTaker : Component
{
    /// <summary>A boss loses at most this much per hit.</summary>
    public const float BOSS_MAX_DAMAGE_PER_HIT = 5f;

    public float hitpoints = 1f;
    public float currentHitpoints;
    public float physicalResistance;
    public float magicalResistance;
    public float dodging;
    public float damageDisplayTime = 0.2f;
    public SceneObject? healthBar;
    public bool isTrigger;
    public AudioClip? dieSfx;
    public bool coroutineInProgress;
    public float originHealthBarWidth;
    public Color green = new(0.06f, 0.73f, 0.06f, 1f);
    public Color blue = new(0.18f, 0.75f, 0.75f, 1f);

    public bool IsDead => currentHitpoints <= 0f;

    protected override void OnCreate()
    {
        Skills.ApplyDamageTakerModifierPurchased(this);
        currentHitpoints = hitpoints;
    }

    protected override void Start()
    {
        if (healthBar is not null)
            originHealthBarWidth = healthBar.LocalScale.X;
        UpdateHealthBar();
    }

    protected override void OnDestroyed()
    {
        // Leaving the scene or closing the game removes units without anyone losing them in play.
        if (World.IsQuitting || Owner.Scene is { IsUnloading: true })
            return;
        EventManager.TriggerEvent(EventNames.UnitDie, Owner);
    }

    public void TakeDamage(float damage, DamageType damageType, bool isCriticalHit = false, float armorPenetration = 0f)
    {
        if (damage <= 0f)
        {
            currentHitpoints = Math.Min(currentHitpoints - damage, hitpoints);
            UpdateHealthBar();
            return;
        }
        // A dying unit is killed once: a hit still in flight must not pay its bounty again.
        if (!Enabled || IsDead)
            return;

        var d = EffectiveDamage(damage, damageType, armorPenetration);
        if (!RandomTest.Succeeds(World, dodging))
        {
            if (d >= currentHitpoints)
            {
                currentHitpoints = 0f;
                UpdateHealthBar();
                Die();
                return;
            }
            currentHitpoints -= d;
            UpdateHealthBar();
        }
        if (isTrigger)
            Owner.SendMessage("OnDamage");
    }

    /// <summary>The hit points a hit takes: resistance (less the penetration), at least 1, at most 5 on a boss. Not rounded.</summary>
    public float EffectiveDamage(float damage, DamageType damageType, float armorPenetration)
    {
        var d = damageType switch
        {
            DamageType.Physical => damage - (physicalResistance - armorPenetration) * damage,
            DamageType.Magic => damage - magicalResistance * damage,
            _ => damage,
        };
        d = Math.Max(d, 1f);
        if (GetComponent<Boss>() is not null)
            d = Math.Min(d, BOSS_MAX_DAMAGE_PER_HIT);
        return d;
    }

    public void UpdateHealthBar()
    {
        if (healthBar is null)
            return;
        var scale = healthBar.LocalScale;
        healthBar.LocalScale = new Vector3(originHealthBarWidth * currentHitpoints / hitpoints, scale.Y, 0f);
        healthBar.SetActive(currentHitpoints / hitpoints != 1f);
    }

    private void Die()
    {
        EventManager.TriggerEvent(EventNames.UnitKilled, Owner);
        StartSequence(DeathSequence());
    }

    private IEnumerator<Wait> DeathSequence()
    {
        if (dieSfx is not null && AudioManager.instance.Exists())
        {
            if (GetComponent<Boss>() is not null)
                AudioManager.instance.PlaySound(dieSfx);
            else
                AudioManager.instance.PlayDie(dieSfx, false);
        }
        if (GetComponentInChildren<Animator>() is { } anim && anim.HasClip("Die"))
        {
            anim.SetTrigger("die");
            yield return Wait.Seconds(anim.ClipLength("Die"));
        }
        World.Destroy(Owner);
    }
}

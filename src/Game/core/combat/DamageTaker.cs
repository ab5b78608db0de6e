using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Audio;
using Duskwall.Game.BattleUi;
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
    public const string FLYING_UNITS_LAYER = "FlyingUnits";

    /// <summary>Maximum hit points.</summary>
    public float hitpoints = 1f;
    [State]
    public float currentHitpoints;
    /// <summary>Fraction of physical damage a hit loses, from 0 to 1.</summary>
    public float physicalResistance;
    /// <summary>Fraction of magical damage a hit loses, from 0 to 1.</summary>
    public float magicalResistance;
    /// <summary>Chance of dodging a hit, from 0 to 1.</summary>
    public float dodging;
    /// <summary>Seconds the hit flash lasts.</summary>
    public float damageDisplayTime = 0.2f;
    /// <summary>The bar scaled to the share of hit points left.</summary>
    public SceneObject? healthBar;
    /// <summary>The dark strip behind the bar: laid centred under it at start, shown while the bar is.</summary>
    public SceneObject? healthBarBack;
    /// <summary>Each hit also sends "OnDamage" to the unit's components.</summary>
    public bool isTrigger;
    /// <summary>Played at death.</summary>
    public AudioClip? dieSfx;
    [State]
    public bool coroutineInProgress;
    [State]
    public float originHealthBarWidth;
    /// <summary>Colour of the health bar of a charmed unit.</summary>
    public Color green = new(0.06f, 0.73f, 0.06f, 1f);
    /// <summary>Colour of the health bar of the freed spirit.</summary>
    public Color blue = new(0.18f, 0.75f, 0.75f, 1f);
    /// <summary>Flashed on a hit; the first sprite among the unit's children when unset.</summary>
    public SpriteRenderer? sprite;

    public bool IsDead => currentHitpoints <= 0f;

    protected override void OnCreate()
    {
        Skills.ApplyDamageTakerModifierPurchased(this);
        currentHitpoints = hitpoints;
        sprite ??= GetComponentInChildren<SpriteRenderer>(true);
    }

    protected override void Start()
    {
        if (healthBar is not null)
        {
            originHealthBarWidth = healthBar.LocalScale.X;
            if (healthBarBack is not null)
            {
                var margin = (healthBarBack.LocalScale.X - originHealthBarWidth) * 0.5f;
                healthBarBack.LocalPosition = healthBar.LocalPosition - new Vector3(margin, 0f, 0f);
            }
        }
        if (Owner.Tag.Contains("Defender", StringComparison.Ordinal))
            ColourBar(green);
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
        if (RandomTest.Succeeds(World, dodging))
            ShowWord("dodge");
        else
        {
            if (isCriticalHit)
                ShowWord("crit");
            if (d >= currentHitpoints)
            {
                currentHitpoints = 0f;
                UpdateHealthBar();
                Die();
                return;
            }
            currentHitpoints -= d;
            UpdateHealthBar();
            if (!coroutineInProgress && sprite is not null)
                StartSequence(HitFlash(sprite));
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
        if (GetComponentInChildren<AiStatePatrol>(true) is { isCharmed: true })
            ColourBar(green);
        if (Owner.Name == "Spirit(Clone)")
            ColourBar(blue);
        var scale = healthBar.LocalScale;
        healthBar.LocalScale = new Vector3(originHealthBarWidth * currentHitpoints / hitpoints, scale.Y, 0f);
        // A full bar says nothing, and a dead unit's empty one would linger while it falls.
        healthBar.SetActive(currentHitpoints / hitpoints != 1f && currentHitpoints > 0f);
        healthBarBack?.SetActive(healthBar.ActiveSelf);
    }

    /// <summary>A word floating over the unit for a second, from the battle screen's template (none without a battle screen).</summary>
    private void ShowWord(string word)
    {
        if (World.FindObjectOfType<TextManager>()?.criticalText is not { } template)
            return;
        var floating = World.Instantiate(template, parent: Owner);
        foreach (var renderer in floating.GetComponentsInChildren<Renderer>(true))
            renderer.sortingLayerName = FLYING_UNITS_LAYER;
        if (floating.FindChild("Text")?.GetComponent<TextRenderer>() is { } shown)
            shown.text = word;
        floating.LocalScale = floating.LocalScale with { X = Owner.LocalScale.X };
        World.Destroy(floating, 1f);
    }

    private void ColourBar(Color colour)
    {
        if (healthBar?.GetComponent<SpriteRenderer>() is { } bar)
            bar.color = colour;
    }

    /// <summary>Burns the sprite white on the hit and lets it fade over <see cref="damageDisplayTime"/>, in fixed steps.</summary>
    private IEnumerator<Wait> HitFlash(SpriteRenderer target)
    {
        coroutineInProgress = true;
        for (var t = 0f; t < damageDisplayTime; t += Time.FixedDeltaTime)
        {
            target.flash = 1f - t / damageDisplayTime;
            yield return Wait.NextFixedStep;
        }
        target.flash = 0f;
        coroutineInProgress = false;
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
        foreach (var collider in GetComponentsInChildren<Collider>(true))
            collider.Enabled = false;
        if (GetComponentInChildren<AiBehavior>(true) is { } ai)
            ai.Enabled = false;
        if (GetComponentInChildren<NavAgent>(true) is { } nav)
            nav.Enabled = false;
        if (GetComponent<EffectControl>() is { } effects)
            effects.Enabled = false;
        if (GetComponentInChildren<Animator>() is { } anim && anim.HasClip("Die"))
        {
            anim.SetTrigger("die");
            yield return Wait.Seconds(anim.ClipLength("Die"));
        }
        World.Destroy(Owner);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.AI;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Core;

/// <summary>
/// The status effects of a unit (or tower): timed and constant modifiers addressed by effect name. The
/// name selects the handler of the same name, which changes the unit's stats when a modifier is added and
/// undoes the change when it runs out. Expiry follows game time, so nothing runs out while paused.
/// <para>
/// A second, different modifier of an effect that is already active is applied when it arrives and undone
/// when it runs out, so every distinct modifier counts exactly once and the stats always come back
/// (two slows of 0.5 and 0.3 divide the speed by 1.5 and by 1.3). A refreshed modifier (the same value
/// again) only moves its end time. The exorcism seal is a presence rather than a stat: it stays while any
/// of its modifiers holds.
/// </para>
/// </summary>
public sealed class EffectControl : Component
{
    /// <summary>The end time of a constant entry, which never runs out on its own.</summary>
    public const float CONSTANT = float.MaxValue;

    public enum EffectTrigger
    {
        Added = 0,
        NewModifier = 1,
        ModifierExpired = 2,
        Removed = 3,
    }

    public sealed class EffectDescriptor(string name)
    {
        public string name = name;
        public SceneObject? fx;
        /// <summary>Modifier → end time in seconds of game time (<see cref="CONSTANT"/> for constant entries).</summary>
        public Dictionary<float, float> effects = [];
    }

    private delegate void Handler(EffectControl control, EffectTrigger trigger, float modifier);

    [State]
    public List<EffectDescriptor> effectList = [];

    // Set while a handler runs for NewModifier: whether the modifier is a new value rather than a refresh.
    private bool freshModifier;
    private readonly List<float> expired = [];

    private float Now => (float)Time.Now;

    public void AddEffect(string effectName, float modifier, float duration, ObjectTemplate? fxPrefab = null)
    {
        if (FindHandler(effectName) is not { } handler)
        {
            World.Log.Error("Unknown effect - " + effectName);
            return;
        }
        var end = duration >= CONSTANT ? CONSTANT : Now + duration;
        EffectTrigger trigger;
        if (Find(effectName) is { } descriptor)
        {
            freshModifier = !descriptor.effects.ContainsKey(modifier);
            descriptor.effects[modifier] = end;
            trigger = EffectTrigger.NewModifier;
        }
        else
        {
            descriptor = new EffectDescriptor(effectName);
            descriptor.effects[modifier] = end;
            effectList.Add(descriptor);
            if (fxPrefab is not null)
                descriptor.fx = World.Instantiate(fxPrefab, parent: Owner);
            trigger = EffectTrigger.Added;
        }
        handler(this, trigger, modifier);
        freshModifier = false;
    }

    public void AddConstantEffect(string effectName, float modifier, ObjectTemplate? fxPrefab = null) =>
        AddEffect(effectName, modifier, CONSTANT, fxPrefab);

    /// <summary>Ends the constant entry of that modifier at the next fixed step; false when there is none.</summary>
    public bool RemoveConstantEffect(string effectName, float modifier)
    {
        var found = false;
        foreach (var d in effectList)
            if (d.name == effectName && d.effects.TryGetValue(modifier, out var end) && end == CONSTANT)
            {
                d.effects[modifier] = Now;
                found = true;
            }
        return found;
    }

    /// <summary>Ends every modifier of the effect at the next fixed step (the handlers undo them as usual).</summary>
    public bool RemoveEffects(string effectName)
    {
        if (Find(effectName) is not { } descriptor)
            return false;
        foreach (var modifier in descriptor.effects.Keys.ToArray())
            descriptor.effects[modifier] = Now;
        return true;
    }

    public bool HasActiveEffect(string effectName) => Find(effectName) is not null;

    private EffectDescriptor? Find(string effectName)
    {
        foreach (var d in effectList)
            if (d.name == effectName)
                return d;
        return null;
    }

    protected override void FixedStep()
    {
        var now = Now;
        var emptied = false;
        // Handlers may add effects; the walk covers the descriptors that were there when it began.
        var count = effectList.Count;
        for (var i = 0; i < count; i++)
        {
            var d = effectList[i];
            var handler = FindHandler(d.name)!;
            expired.Clear();
            foreach (var (modifier, end) in d.effects)
                if (end != CONSTANT && end < now)
                    expired.Add(modifier);
            foreach (var modifier in expired)
            {
                handler(this, EffectTrigger.ModifierExpired, modifier);
                d.effects.Remove(modifier);
            }
            if (d.effects.Count == 0)
            {
                handler(this, EffectTrigger.Removed, 0f);
                World.Destroy(d.fx);
                emptied = true;
            }
        }
        if (emptied)
            effectList.RemoveAll(d => d.effects.Count == 0);
    }

    private static readonly Dictionary<string, Handler> Handlers = new(StringComparer.Ordinal)
    {
        ["Stun"] = static (c, t, m) => c.Stun(t, m),
        ["Speed"] = static (c, t, m) => c.Speed(t, m),
        ["AttackSpeed"] = static (c, t, m) => c.AttackSpeed(t, m),
        ["BuffBardT2"] = static (c, t, m) => c.BuffBardT2(t, m),
        ["BuffBardT3"] = static (c, t, m) => c.BuffBardT3(t, m),
        ["HildaBoost"] = static (c, t, m) => c.HildaBoost(t, m),
        ["Slow"] = static (c, t, m) => c.Slow(t, m),
        ["SlowBanish"] = static (c, t, m) => c.SlowBanish(t, m),
        ["Resistance"] = static (c, t, m) => c.Resistance(t, m),
        ["Weaken"] = static (c, t, m) => c.Weaken(t, m),
        ["PointsVie"] = static (c, t, m) => c.PointsVie(t, m),
        ["Poison"] = static (c, t, m) => c.Poison(t, m),
        ["AirDamageBonus"] = static (c, t, m) => c.AirDamageBonus(t, m),
        ["Exorcism"] = static (c, t, m) => c.Exorcism(t, m),
        ["ChargeBonus"] = static (c, t, m) => c.ChargeBonus(t, m),
        ["BanishBonus"] = static (c, t, m) => c.BanishBonus(t, m),
    };

    /// <summary>Every effect name a unit understands: what fields marked <see cref="EffectNameAttribute"/> may name.</summary>
    public static IEnumerable<string> EffectNames => Handlers.Keys;

    private static Handler? FindHandler(string effectName) => Handlers.GetValueOrDefault(effectName);

    // ---- what the effects change ----

    private NavAgent? Mover => GetComponentInChildren<NavAgent>(true);

    private Attack? UnitAttack => GetComponentInChildren<AttackMelee>(true) as Attack ?? GetComponentInChildren<AttackRanged>(true);

    private DamageTaker? Health => GetComponent<DamageTaker>();

    /// <summary>The change of a stat effect is made on the first modifier and on every new value after it.</summary>
    private bool Applies(EffectTrigger trigger) => trigger == EffectTrigger.Added || (trigger == EffectTrigger.NewModifier && freshModifier);

    private void ScaleSpeed(float factor)
    {
        if (Mover is { } nav)
            nav.speed *= factor;
    }

    private void ScaleCooldown(float factor)
    {
        if (UnitAttack is { } attack)
            attack.cooldown *= factor;
    }

    private void AddResistances(float amount)
    {
        if (Health is { } health)
        {
            health.physicalResistance += amount;
            health.magicalResistance += amount;
        }
    }

    private void AddHitpoints(float amount, bool current)
    {
        if (Health is not { } health)
            return;
        health.hitpoints += amount;
        if (current)
            health.currentHitpoints += amount;
        else
            // A bonus that runs out takes back the headroom it gave, never more health than the unit may hold.
            health.currentHitpoints = MathF.Min(health.currentHitpoints, health.hitpoints);
    }

    // ---- handlers, named after their effects ----

    private void Stun(EffectTrigger trigger, float modifier)
    {
        if (trigger is EffectTrigger.Added or EffectTrigger.Removed)
        {
            var on = trigger == EffectTrigger.Removed;
            if (GetComponentInChildren<AiBehavior>(true) is { } ai)
                ai.Enabled = on;
            if (Mover is { } nav)
                nav.Enabled = on;
        }
    }

    private void Speed(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
            ScaleSpeed(1f + m);
        else if (trigger == EffectTrigger.ModifierExpired)
            ScaleSpeed(1f / (1f + m));
    }

    private void AttackSpeed(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
            ScaleCooldown(1f + m);
        else if (trigger == EffectTrigger.ModifierExpired)
            ScaleCooldown(1f / (1f + m));
    }

    private void BuffBardT2(EffectTrigger trigger, float m) => AttackSpeed(trigger, m);

    private void BuffBardT3(EffectTrigger trigger, float m) => AttackSpeed(trigger, m);

    private void HildaBoost(EffectTrigger trigger, float m) => AttackSpeed(trigger, m);

    private void Slow(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
        {
            ScaleSpeed(1f / (1f + m));
            ScaleCooldown(1f + m);
        }
        else if (trigger == EffectTrigger.ModifierExpired)
        {
            ScaleSpeed(1f + m);
            ScaleCooldown(1f / (1f + m));
        }
    }

    private void SlowBanish(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
            ScaleSpeed(1f / (1f + m));
        else if (trigger == EffectTrigger.ModifierExpired)
            ScaleSpeed(1f + m);
    }

    private void Resistance(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
            AddResistances(m);
        else if (trigger == EffectTrigger.ModifierExpired)
            AddResistances(-m);
    }

    private void Weaken(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
            AddResistances(-m);
        else if (trigger == EffectTrigger.ModifierExpired)
            AddResistances(m);
    }

    /// <summary>Extra hit points while active; when it runs out the maximum goes back and the unit keeps what it has, up to that maximum.</summary>
    private void PointsVie(EffectTrigger trigger, float m)
    {
        if (Applies(trigger))
            AddHitpoints(m, current: true);
        else if (trigger == EffectTrigger.ModifierExpired)
            AddHitpoints(-m, current: false);
    }

    private static StatusEffectFigures Figures => RuleTables.Get<StatusEffectFigures>();

    /// <summary>Every application starts another poison for the modifier's seconds; shadow titles make it last longer.</summary>
    private void Poison(EffectTrigger trigger, float m)
    {
        if (trigger is EffectTrigger.Added or EffectTrigger.NewModifier)
            StartPoison(Skills.ApplyEffectControl("poison", m), Figures.poisonDamagePerSecond);
    }

    private void AirDamageBonus(EffectTrigger trigger, float m)
    {
        if ((trigger is EffectTrigger.Added or EffectTrigger.NewModifier) && Health is { currentHitpoints: > 0f } health)
            health.TakeDamage(m, DamageType.Physical);
    }

    private void Exorcism(EffectTrigger trigger, float m)
    {
        if (trigger == EffectTrigger.Added)
        {
            if (GetComponent<FreeSpiritSeal>() is null)
                Owner.AddComponent<FreeSpiritSeal>();
        }
        else if (trigger == EffectTrigger.ModifierExpired && Find(nameof(Exorcism))?.effects.Count == 1)
            World.Destroy(GetComponent<FreeSpiritSeal>());
    }

    /// <summary>The hero's charge: hit points, resistances and attack speed from its figures; the modifier is ignored.</summary>
    private void ChargeBonus(EffectTrigger trigger, float m) => HeroBoost(trigger, Figures.chargeBonus);

    private void BanishBonus(EffectTrigger trigger, float m) => HeroBoost(trigger, Figures.banishBonus);

    private void HeroBoost(EffectTrigger trigger, HeroBoostFigures boost)
    {
        if (Applies(trigger))
        {
            AddHitpoints(boost.hitpoints, current: true);
            AddResistances(boost.resistances);
            if (boost.cooldownFactor != 1f)
                ScaleCooldown(boost.cooldownFactor);
        }
        else if (trigger == EffectTrigger.ModifierExpired)
        {
            AddHitpoints(-boost.hitpoints, current: false);
            AddResistances(-boost.resistances);
            if (boost.cooldownFactor != 1f)
                ScaleCooldown(1f / boost.cooldownFactor);
        }
    }

    // ---- poisons ----

    private void StartPoison(float duration, float damagePerTick)
    {
        if (Health is { } health)
            StartSequence(PoisonTicks(health, duration, damagePerTick));
    }

    /// <summary>A tick a second while the tick count is below the duration: 3 s and 2.5 s both give three ticks.</summary>
    private static IEnumerator<Wait> PoisonTicks(DamageTaker health, float duration, float damagePerTick)
    {
        for (var i = 0; i < duration; i++)
        {
            yield return Wait.Seconds(1);
            if (!health.Exists() || health.currentHitpoints <= 0f)
                yield break;
            health.TakeDamage(damagePerTick, DamageType.Physical);
        }
    }
}

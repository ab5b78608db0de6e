using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Heroes;

/// <summary>
/// A hero's ultimate: the hero stands still, cannot be sent anywhere, and strikes every enemy around it with
/// repeated magic damage and a slow.
/// </summary>
public sealed class Banishment : AiFeature
{
    public const string SLOW_EFFECT = "SlowBanish";
    public const float SLOW_MODIFIER = 2f;
    public const float SLOW_DURATION = 1f;
    public const float HIT_FX_DURATION = 0.3f;

    /// <summary>Seconds from the cast to the first tick.</summary>
    public float delayBeforeDamage = 0.5f;
    /// <summary>Damage of each tick to every enemy in the circle.</summary>
    public int damageByTick = 5;
    /// <summary>Number of ticks.</summary>
    public int tickCount = 4;
    /// <summary>Seconds between two ticks.</summary>
    public float interval = 0.1f;
    /// <summary>Radius of the circle in world units.</summary>
    public float radius = 2f;
    /// <summary>Reach marker; kept for the designer data.</summary>
    public SceneObject? range;
    /// <summary>The hero's voice at the cast.</summary>
    public AudioClip? voiceSfx;
    /// <summary>The visual of the spell's circle.</summary>
    public ObjectTemplate? fxDotSpell;
    /// <summary>Shown on the hero while the spell's boost lasts.</summary>
    public ObjectTemplate? fxBoostPrefab;
    [State]
    public AiBehavior? aiBehavior;
    [State]
    public AiStateSpecial? aiStateSpecial;
    [State]
    public EffectControl? effectControl;
    [State]
    public Hero? hero;

    private readonly List<Collider> hits = [];

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.BanishmentUltimate, Ultimate } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start()
    {
        aiBehavior = GetComponentInParent<AiBehavior>(includeInactive: true);
        aiStateSpecial = aiBehavior?.Owner.GetComponent<AiStateSpecial>();
        effectControl = GetComponentInParent<EffectControl>(includeInactive: true);
        hero = GetComponentInParent<Hero>(includeInactive: true);
    }

    private void Ultimate(SceneObject? obj, string? param)
    {
        // The special state is entered before the sequence starts, and the sequence's last step
        // leaves it for that state's passiveAiState.
        aiBehavior?.ChangeState(aiStateSpecial);
        StartSequence(UltimateSequence());
    }

    private IEnumerator<Wait> UltimateSequence()
    {
        hero?.SetParalyzed(true);
        StartSequence(Voice());
        Skills.ApplyGalaadBanishBonus(effectControl, this);
        yield return Wait.Seconds(delayBeforeDamage);
        // The skill bonus adds strikes, not damage. With the default values and no bonus, hits
        // land at about 0.5, 0.6, 0.7 and 0.8 seconds, and the hero is freed at 0.9, since the
        // last strike is followed by an interval too.
        var ticks = tickCount + Skills.AddBannishmentTickBonus();
        for (var i = 0; i < ticks; i++)
        {
            Tick();
            yield return Wait.Seconds(interval);
        }
        hero?.SetParalyzed(false);
        aiBehavior?.ChangeState(aiStateSpecial?.passiveAiState);
    }

    private void Tick()
    {
        // Collected afresh for each tick, so an enemy walking in is hit by the remaining strikes
        // and one walking out escapes them.
        EnemyArea.Collect(World, Owner.Position2, radius, hits);
        foreach (var hit in hits)
        {
            var enemy = hit.Owner;
            // An enemy needs both components; lacking either, it takes neither damage nor slow.
            if (enemy.GetComponent<DamageTaker>() is not { } taker || enemy.GetComponent<EffectControl>() is not { } effects)
                continue;
            taker.TakeDamage(damageByTick, DamageType.Magic, false, 0f);
            if (fxDotSpell is not null)
                World.Destroy(World.Instantiate(fxDotSpell, enemy.Position, enemy.Rotation, enemy), HIT_FX_DURATION);
            effects.AddEffect(SLOW_EFFECT, SLOW_MODIFIER, SLOW_DURATION);
        }
        hits.Clear();
    }

    private IEnumerator<Wait> Voice()
    {
        yield return Wait.NextFrame;
        AudioManager.Play(voiceSfx);
    }
}

using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;

namespace Duskwall.Game.AI;

/// <summary>
/// Mind control: after a long incantation the nearest defender changes sides for good: it takes the
/// enemies' tag and layers, senses only defenders, and walks the road once its fight is over.
/// Heroes and decaying units (freed spirits) resist.
/// </summary>
public sealed class AiStateMindControl : AbilityState
{
    public const string DEFENDER_TAG = "Defender";
    public const string ENEMY_TAG = "Enemy";
    public const string ENEMY_LAYER = "Enemy";
    public const string ENEMY_ATTACK_LAYER = "AttackEnemy";

    /// <summary>The mind control cast; found in the unit when unset.</summary>
    public MindControl? mindControl;

    protected override string? SpellNameKey => "MindControl";

    protected override void OnCreate()
    {
        base.OnCreate();
        mindControl ??= GetComponentInChildren<MindControl>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopMoving();
        StartSequence(MindControlCoroutine());
    }

    public static bool CanBeControlled(SceneObject unit) =>
        unit.Tag == DEFENDER_TAG
        && unit.GetComponent<DecaySeal>() is null
        && unit.GetComponent<Hero>() is null;

    private IEnumerable<Wait> MindControlCoroutine()
    {
        var feature = mindControl;
        var defender = Nearest(World.FindAllWithTag(DEFENDER_TAG).Where(CanBeControlled), o => o, 1).FirstOrDefault();
        if (defender is null || !feature.Exists())
        {
            BackToPassive();
            yield break;
        }
        AbilityMessage.Announce(spellName);
        SetTrigger("special");
        Play(feature.sfx);
        Face(defender);
        if (feature.prefabFx is not null)
            World.Instantiate(feature.prefabFx, parent: defender);
        yield return Wait.Seconds(feature.timeBeforeSpell);
        SetTrigger("special");
        yield return Wait.Seconds(0.5);
        if (!defender.Exists())
        {
            BackToPassive();
            yield break;
        }
        Play(feature.sfx);
        TurnIntoEnemy(defender);
        yield return Wait.Seconds(1);
        BackToPassive();
    }

    /// <summary>The defender fights for the enemy from now on; its rally point keeps its place until it dies.</summary>
    public static void TurnIntoEnemy(SceneObject defender)
    {
        if (defender.World is not { } world)
            return;
        var layers = world.Services.Layers;
        defender.Tag = ENEMY_TAG;
        if (layers.IndexOf(ENEMY_LAYER) is { } enemyLayer)
            defender.Layer = enemyLayer;
        if (defender.GetComponentInChildren<AiTriggerCollider>(includeInactive: true) is { } senses)
            senses.tags = [DEFENDER_TAG];
        var attackLayer = layers.IndexOf(ENEMY_ATTACK_LAYER);
        var attackState = defender.GetComponent<AiStateAttack>();
        Attack?[] attacks = attackState is null
            ? [defender.GetComponentInChildren<AttackMelee>(true), defender.GetComponentInChildren<AttackRanged>(true)]
            : [attackState.meleeAttack, attackState.rangedAttack];
        if (attackLayer is { } layer)
            foreach (var attack in attacks)
                if (attack.Exists())
                    attack.Owner.Layer = layer;
        if (defender.GetComponent<AiBehavior>() is not { } behaviour)
            return;
        var patrol = defender.AddComponent<AiStatePatrol>();
        patrol.Enabled = false;
        behaviour.aiStates.Add(patrol);
        if (attackState is not null)
        {
            patrol.AddDefaultSpecificTransition(attackState);
            attackState.passiveAiState = patrol;
        }
    }
}

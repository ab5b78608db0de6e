using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// Summoning: each casting calls up the next wave of the caster's list around it (every unit twice, and
/// faster, in nightmare mode). Summoned units walk the caster's road on from the nearest point, and the
/// spawner that counts the caster counts them too, so the battle is not won while they walk.
/// </summary>
public sealed class AiStateSpawnDemons : AbilityState
{
    public const float FX_LIFETIME = 3f;

    /// <summary>The summoning cast; found in the unit when unset.</summary>
    public SpawnDemons? spawnDemons;

    protected override string? SpellNameKey => "Invocation des enfers";

    protected override void OnCreate()
    {
        base.OnCreate();
        spawnDemons ??= GetComponentInChildren<SpawnDemons>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopMoving();
        StartSequence(RunWave());
    }

    private IEnumerable<Wait> RunWave()
    {
        var feature = spawnDemons;
        if (!feature.Exists() || feature.waveIndex >= feature.waves.Count)
        {
            BackToPassive();
            yield break;
        }
        var wave = feature.waves[feature.waveIndex];
        AbilityMessage.Announce(spellName);
        SetTrigger("spell1");
        yield return Wait.Seconds(wave.delayBeforeWave + 1.5f);
        var nightmare = AbilityMessage.IsNightmare();
        var spawner = SpawnPoint.Counting(World, Owner);
        var road = GetComponentInChildren<AiStatePatrol>(includeInactive: true)?.path ?? spawner?.path;
        foreach (var enemy in wave.enemies.ToArray())
        {
            if (enemy is not null)
            {
                StartSequence(invokSoulLess(enemy, feature, road, spawner));
                if (nightmare)
                    StartSequence(invokSoulLess(enemy, feature, road, spawner));
            }
            yield return Wait.Seconds(nightmare ? feature.unitSpawnDelayNightmare : feature.unitSpawnDelay);
        }
        feature.waveIndex++;
        BackToPassive();
    }

    private IEnumerable<Wait> invokSoulLess(ObjectTemplate enemy, SpawnDemons feature, Pathway? road, SpawnPoint? spawner)
    {
        var offset = new Vector3(GetRandomNumber(), GetRandomNumber(), 0f);
        if (feature.prefabFx is not null)
            World.Destroy(World.Instantiate(feature.prefabFx, Owner.Position + offset), FX_LIFETIME);
        yield return Wait.Seconds(feature.fxAnmationDelay);
        Play(feature.spawnSfx);
        var unit = World.Instantiate(enemy, Owner.Position + offset, Owner.Rotation);
        unit.Name = enemy.Name;
        if (unit.GetComponentInChildren<NavAgent>(includeInactive: true) is { } agent)
        {
            var spread = feature.speedRandomizer;
            agent.speed = World.Services.Random.Range(agent.speed * (1f - spread), agent.speed * (1f + spread));
        }
        if (road is not null && unit.GetComponentInChildren<AiStatePatrol>(includeInactive: true) is { } patrol)
            patrol.path = road;
        if (spawner.Exists() && spawner.Owner.ActiveInHierarchy)
            spawner.activeEnemies.Add(unit);
    }

    /// <summary>An offset in [-1, 1] in steps of 0.02, from the game's generator, so a seeded battle repeats.</summary>
    public float GetRandomNumber() => World.Services.Random.Range(0, 101) / 50f - 1f;
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// The bench's spawner: runs its waves like any spawner, but without the nightmare curses, and gives
/// every test creature the tower under test and two slaves walking just behind it that measure the
/// tower's area damage.
/// </summary>
public sealed class LabSpawn : SpawnPoint
{
    /// <summary>How far behind the creature its two slaves start.</summary>
    public const float FIRST_SLAVE_OFFSET = 0.5f;
    public const float SECOND_SLAVE_OFFSET = 1f;

    /// <summary>The tower under test.</summary>
    public SceneObject? tower;

    public override IEnumerable<Wait> RunWave(int waveIdx)
    {
        if (waveIdx >= waves.Count)
            yield break;
        var wave = waves[waveIdx];
        yield return Wait.Seconds(wave.delayBeforeWave);
        foreach (var template in wave.enemies.ToArray())
        {
            if (template is null)
            {
                World.Log.Error("Lab: a wave entry has no enemy template");
                continue;
            }
            var unit = SpawnUncursed(template, Owner.Position);
            activeEnemies.Add(unit);
            if (unit.GetComponent<LabCreature>() is { } creature)
                Equip(creature, template);
            yield return Wait.Seconds(unitSpawnDelay);
        }
        if (waveIdx + 1 == waves.Count)
            finished = true;
    }

    private void Equip(LabCreature creature, ObjectTemplate template)
    {
        creature.tower = tower;
        creature.informationToShow = tower.Exists() ? tower.GetComponentInChildren<InformationToShow>(includeInactive: true) : null;
        var speed = creature.GetComponent<NavAgent>()?.speed;
        foreach (var offset in (ReadOnlySpan<float>)[FIRST_SLAVE_OFFSET, SECOND_SLAVE_OFFSET])
        {
            var slave = SpawnUncursed(template, creature.Owner.Position - new Vector3(offset, 0f, 0f));
            // The slaves walk with their creature, so that they meet the same shots.
            if (speed is { } s && slave.GetComponent<NavAgent>() is { } slaveAgent)
                slaveAgent.speed = s;
            if (slave.GetComponent<LabCreature>() is { } slaveCreature)
            {
                slaveCreature.isSlave = true;
                slaveCreature.tower = tower;
            }
            creature.slaves.Add(slave);
        }
    }

    private SceneObject SpawnUncursed(ObjectTemplate template, Vector3 position)
    {
        var unit = World.Instantiate(template, position, Owner.Rotation);
        unit.Name = template.Name;
        if (unit.GetComponentInChildren<AiStatePatrol>(includeInactive: true) is { } patrol)
            patrol.path = path;
        if (unit.GetComponent<NavAgent>() is { } agent)
            agent.speed = World.Services.Random.Range(agent.speed * (1f - speedRandomizer), agent.speed * (1f + speedRandomizer));
        return unit;
    }
}

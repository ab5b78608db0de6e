/*
 * Tests the tower laboratory: the score formula on plain numbers, then a whole run in which a wave
 * walks a road past a tower to the finish line. The run joins LabSpawn, which makes the creatures,
 * LabCreature, which tells a master from its slaves, and LabEndTrigger at the finish, with the
 * score line read back from the game log. The spawner and the finish must be in place before Load,
 * and the wave starts on the WaveStart event.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI.Abilities;

public sealed class LabTests
{
    /// <summary>The test creature: a patrolling unit with plenty of hit points, as a template.</summary>
    private static SceneObject Dummy(AiFixture f)
    {
        var dummy = new SceneObject("TrainingDummy") { Tag = "Enemy", Layer = f.Layer("Enemy") };
        dummy.AddComponent<NavAgent>().speed = 2f;
        dummy.AddComponent<CircleCollider>().radius = 0.1f;
        var behaviour = dummy.AddComponent<AiBehavior>();
        behaviour.defaultState = dummy.AddComponent<AiStatePatrol>();
        dummy.AddComponent<DamageTaker>().hitpoints = 500f;
        dummy.AddComponent<LabCreature>();
        return dummy;
    }

    [Fact]
    public void TheScoreWeighsDamageAreaDamageAndLostTimeByGold()
    {
        // The sum is 46 / 20 = 2.3. Damage gives 30 + 10, and the remaining 6 are the seconds
        // beyond 34, a time that adds nothing in the cases of the next test.
        Assert.Equal(2.3f, LabCreature.Score(canAttackAir: false, magic: false, damage: 30, areaDamage: 10, time: 40f, gold: 20), 5);
        Assert.Equal(
            "L2_Archer - Damage (30 physic) - AOE (10) - Gold (20) - Time (40s ) - Score (2.3)",
            LabCreature.ScoreLine("L2_Archer", 30, false, 10, 20, 40f, 2.3f));
    }

    [Theory]
    [InlineData(true, false, 25f)]   // flying reach counts 10, times 1.5 for physical towers
    [InlineData(true, true, 10f + 1.5f * 40f)]
    [InlineData(false, true, 1.5f * 40f)]
    public void FlyingReachAndMagicWeighTheScore(bool canAttackAir, bool magic, float numerator)
    {
        // A physical tower that reaches flyers gives 15 + 40 = 55, so 2.75. The magic cases give
        // 70 / 20 = 3.5 with flying reach and 60 / 20 = 3 without it.
        var expected = (canAttackAir && !magic ? 15f + 40f : numerator) / 20f;
        Assert.Equal(expected, LabCreature.Score(canAttackAir, magic, 30, 10, 34f, 20), 4);
    }

    [Fact]
    public void ACreatureCrossingTheFinishLogsItsScoreAndItsSlavesDoNot()
    {
        using var f = new AiFixture();
        // The road runs on to x = 20, so the creatures really cross the finish at x = 10 instead
        // of stopping at it.
        var road = f.Road("Road", new Vector2(-1f, 0f), new Vector2(20f, 0f));
        var tower = f.Add(new SceneObject("L2_Archer") { Tag = "Tower", LocalPosition = new Vector3(0f, 3f, 0f) });
        var template = f.Template(Dummy(f));
        var spawner = new SceneObject("LabSpawn") { LocalPosition = new Vector3(-1f, 0f, 0f) };
        var lab = spawner.AddComponent<LabSpawn>();
        lab.tower = tower;
        lab.waves = [new SpawnPoint.Wave { enemies = [template] }];
        road.Owner.AddChild(spawner);
        var finish = f.Add(new SceneObject("Finish") { LocalPosition = new Vector3(10f, 0f, 0f), Layer = f.Layer("AttackAlly") });
        var line = finish.AddComponent<BoxCollider>();
        line.isTrigger = true;
        line.size = new Vector2(0.5f, 4f);
        finish.AddComponent<LabEndTrigger>();
        f.Load();

        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        f.Steps();
        var creatures = f.World.FindObjectsOfType<LabCreature>();
        // The single template in the wave yields three creatures, a master and two slaves that
        // trail it by 0.5 and 1 unit.
        Assert.Equal(3, creatures.Count);
        var master = creatures.Single(c => !c.isSlave);
        Assert.Equal(2, master.slaves.Count);
        Assert.Equal(master.Owner.Position.X - 0.5f, master.slaves[0].Position.X, 3);
        Assert.Equal(master.Owner.Position.X - 1f, master.slaves[1].Position.X, 3);
        // Damage to the master is reported as direct damage, and damage to its slaves as area
        // damage. With 500 hit points apiece they survive to reach the finish.
        master.GetComponent<DamageTaker>()!.TakeDamage(30f, DamageType.Other);
        master.slaves[0].GetComponent<DamageTaker>()!.TakeDamage(7.5f, DamageType.Other);
        master.slaves[1].GetComponent<DamageTaker>()!.TakeDamage(2.5f, DamageType.Other);

        // At speed 2 the 11 units to the finish take about 5.5 s, and the last slave needs half a
        // second more. All three have crossed by now, so a single log line proves the slaves stay
        // silent.
        f.Seconds(8f);

        var lines = f.Game.Log.Messages.Where(m => m.StartsWith("L2_Archer - ", StringComparison.Ordinal)).ToList();
        // 7.5 and 2.5 lost hit points round to 8 and 2 (halves to even).
        Assert.StartsWith("L2_Archer - Damage (30 physic) - AOE (10) - Gold (20) - Time (", Assert.Single(lines));
    }
}

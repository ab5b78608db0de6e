/*
 * Tests the abilities that help or change other units: the war cry, summoning, the hiding cloud
 * and the bonus for being alone. Each test sets up a caster or carrier with neighbours at chosen
 * distances, loads the fixture, triggers the ability and advances the clock to just before and
 * just after the moments that matter. Units mostly have speed 0, so distances stay as placed. The
 * checks read effect modifiers, colliders, speeds and the spawner's bookkeeping.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI.Abilities;

public sealed class SupportAbilityTests
{
    /// <summary>
    /// Gives each unit the same effect control and skin, whatever its tag or place. One that stays
    /// unchanged was therefore passed over by the ability, not unable to receive it.
    /// </summary>
    private static SceneObject Ally(AiFixture f, string name, string tag, Vector2 at)
    {
        var unit = f.Unit(name, tag, at, speed: 0f);
        unit.AddComponent<DamageTaker>().hitpoints = 10f;
        unit.AddComponent<EffectControl>();
        unit.AddChild(new SceneObject(AiStateBuff.SKIN));
        return unit;
    }

    [Fact]
    public void TheWarCryReachesTheRootOfItsDistanceAndGivesFlyersHalf()
    {
        using var f = new AiFixture();
        var (caster, state, feature) = f.Caster<AiStateBuff, BuffFeature>(Vector2.Zero);
        caster.AddComponent<EffectControl>();
        caster.AddChild(new SceneObject(AiStateBuff.SKIN));
        feature.modifier = 0.4f;
        feature.duration = 4f;
        // The edge is tested closely: 1.4 squared is 1.96 and 1.42 squared is 2.0164, so a limit
        // of 2 on the squared distance takes in the first and leaves out the second. The flyer
        // stands at 1.4 as well, and its different result comes from its tag.
        var ground = Ally(f, "Ground", "Enemy", new Vector2(1.4f, 0f));
        var flying = Ally(f, "Flying", "FlyingEnemy", new Vector2(0f, -1.4f));
        var far = Ally(f, "Far", "Enemy", new Vector2(1.42f, 0f));
        var defender = Ally(f, "Soldier", "Defender", new Vector2(0.5f, 0f));
        f.Load();

        caster.Cast(state);
        f.Seconds(1.1f);

        Assert.Equal([0.4f], ground.GetComponent<EffectControl>()!.Modifiers("Resistance"));
        Assert.Equal([AiStateBuff.GROUND_SLOW], ground.GetComponent<EffectControl>()!.Modifiers("Slow"));
        // Flyers receive half of the modifier, 0.2 out of 0.4, and a slow value of their own.
        Assert.Equal([0.2f], flying.GetComponent<EffectControl>()!.Modifiers("Resistance"));
        Assert.Equal([AiStateBuff.FLYING_SLOW], flying.GetComponent<EffectControl>()!.Modifiers("Slow"));
        // Distance, side and being the caster each exclude a unit: the soldier is only 0.5 away
        // and still gets nothing.
        foreach (var untouched in new[] { far, defender, caster })
            Assert.Empty(untouched.GetComponent<EffectControl>()!.Modifiers("Resistance"));
        Assert.Equal(1.2f, ground.FindChild(AiStateBuff.SKIN)!.LocalScale.X, 4);
        Assert.Equal(1f, far.FindChild(AiStateBuff.SKIN)!.LocalScale.X, 4);

        f.Seconds(1f);
        Assert.IsType<AiStateIdle>(caster.GetComponent<AiBehavior>()!.currentState);
        // This brings the time since the cast to 5.1 seconds. An effect of 4 seconds that was
        // running at 1.1 must be over by then, with the skins back at their normal size.
        f.Seconds(feature.duration - 1f);
        Assert.Equal(1f, ground.FindChild(AiStateBuff.SKIN)!.LocalScale.X, 4);
        Assert.Equal(1f, flying.FindChild(AiStateBuff.SKIN)!.LocalScale.Y, 4);
    }

    /// <summary>
    /// The gap is the time between two units of a wave, 1.5 seconds normally and 0.5 in nightmare
    /// mode, where each listed unit also arrives as a pair.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0.5f)]
    public void SummoningCallsEachUnitTwiceAndFasterInNightmareMode(bool nightmare, float gap)
    {
        using var f = new AiFixture();
        f.Mode(nightmare);
        var (caster, state, feature) = f.Caster<AiStateSpawnDemons, SpawnDemons>(new Vector2(5f, 5f));
        var imp = f.Template(new SceneObject("Imp"));
        feature.waves = [new SpawnPoint.Wave { delayBeforeWave = 0f, enemies = [imp, imp] }];
        f.Load();

        caster.Cast(state);
        // The template's root has no tag set, so its copies are found under "Untagged" and picked
        // out by name.
        int Imps() => f.World.FindAllWithTag("Untagged").Count(o => o.Name == "Imp");
        // Calls are due at 1.5 seconds and again one gap later, and each is checked 0.06 seconds
        // before and after. In normal mode the checks fall at 1.44, 1.56, 2.94 and 3.06 seconds.
        f.Seconds(1.5f - 0.06f);
        Assert.Equal(0, Imps());
        var perUnit = nightmare ? 2 : 1;
        f.Seconds(0.12f);
        Assert.Equal(perUnit, Imps());
        f.Seconds(gap - 0.12f);
        Assert.Equal(perUnit, Imps());
        f.Seconds(0.12f);
        Assert.Equal(2 * perUnit, Imps());
        // Summoned units appear within one unit of the caster, which stands at (5, 5), on both
        // axes.
        Assert.All(f.World.FindAllWithTag("Untagged").Where(o => o.Name == "Imp"), o =>
        {
            Assert.InRange(o.Position.X, 4f, 6f);
            Assert.InRange(o.Position.Y, 4f, 6f);
        });
        f.Seconds(gap);
        Assert.Equal(1, feature.waveIndex);
        Assert.IsType<AiStateIdle>(caster.GetComponent<AiBehavior>()!.currentState);

        // Every wave used: a new casting only returns to the passive state.
        caster.Cast(state);
        // Twice the time the first call needed, so a wave used again would show up in the count.
        f.Seconds(3f);
        Assert.Equal(2 * perUnit, Imps());
    }

    [Fact]
    public void SummonedUnitsWalkTheCastersRoadAndCountForItsSpawner()
    {
        using var f = new AiFixture();
        // A second road, added first, makes sure the summoned units take the caster's path and not
        // simply any road in the scene.
        f.Road("WestRoad", new Vector2(0f, -5f), new Vector2(10f, -5f));
        var northRoad = f.Road("NorthRoad", new Vector2(0f, 5f), new Vector2(4f, 5f), new Vector2(10f, 5f));
        var spawner = northRoad.Owner.AddChild(new SceneObject("Spawner")).AddComponent<SpawnPoint>();
        var (caster, state, feature) = f.Caster<AiStateSpawnDemons, SpawnDemons>(new Vector2(5f, 5f));
        caster.AddComponent<AiStatePatrol>().path = northRoad;
        var skeletonRoot = new SceneObject("Skeleton") { Tag = "Enemy" };
        skeletonRoot.AddComponent<NavAgent>().speed = 1f;
        var behavior = skeletonRoot.AddComponent<AiBehavior>();
        // The patrol is left without a path here; the summoning has to supply it.
        behavior.defaultState = skeletonRoot.AddComponent<AiStatePatrol>();
        var skeleton = f.Template(skeletonRoot);
        feature.waves = [new SpawnPoint.Wave { enemies = [skeleton, skeleton] }];
        f.Load();
        var heard = f.Game.Listen(EventNames.AllEnemiesAreDead);
        // The spawner knows only the caster and has no more waves to send. Without the summoned
        // units on its list, the caster's death would leave it empty and end the level.
        spawner.activeEnemies.Add(caster);
        spawner.finished = true;

        caster.Cast(state);
        f.Seconds(4f);
        spawner.UnitDie(caster, null);
        f.Seconds(1f);

        var summoned = f.World.FindAllWithTag("Enemy").Where(o => o.Name == "Skeleton").ToList();
        Assert.Equal(2, summoned.Count);
        Assert.All(summoned, s =>
        {
            var patrol = s.GetComponent<AiStatePatrol>()!;
            Assert.Same(northRoad, patrol.path);
            // The caster stands at x = 5 between waypoints at 4 and 10. Its units must head for
            // the one at 10, not turn back to the nearer one they have already passed.
            Assert.Same(northRoad.Waypoints()[2], patrol.destination);
            Assert.InRange(s.Position.Y, 4f, 6f);
        });
        // The caster is gone from the list and exactly the two summoned units remain, so the end
        // of the battle has not been announced yet.
        Assert.Equal(summoned, spawner.activeEnemies);
        Assert.Empty(heard);

        foreach (var s in summoned)
            spawner.UnitDie(s, null);
        f.Steps();
        Assert.Equal([EventNames.AllEnemiesAreDead], heard);
    }

    [Fact]
    public void SummonedOffsetsAreOnTheGridOfFiftiethsWithinOneUnit()
    {
        using var f = new AiFixture();
        var (_, state, _) = f.Caster<AiStateSpawnDemons, SpawnDemons>(Vector2.Zero);
        f.Load();
        for (var i = 0; i < 200; i++)
        {
            var x = state.GetRandomNumber();
            Assert.InRange(x, -1f, 1f);
            // Adding 1 and multiplying by 50 maps the range onto whole numbers from 0 to 100, so
            // -0.98 gives 1. The value is random, hence 200 samples and a tolerance for rounding.
            Assert.Equal(Math.Round((x + 1f) * 50f), (x + 1f) * 50f, 3);
        }
    }

    [Fact]
    public void ACloudHidesForThreeSecondsAndTheNextComesOnlyEightSecondsAfterTheFirstHit()
    {
        using var f = new AiFixture();
        var cloudRoot = new SceneObject("Cloud");
        cloudRoot.AddComponent<Clouded>();
        var cloudPrefab = f.Template(cloudRoot);
        var carrier = f.Unit("PlagueBearer", "Enemy", Vector2.Zero, speed: 0f);
        var cloud = carrier.AddComponent<CloudOnDamage>();
        cloud.cloudPrefab = cloudPrefab;
        cloud.tags = ["Enemy"];
        // The neighbour at 0.8 is within the cloud's reach and the one at 1.5 is not. The soldier
        // is closer than either but has a tag the cloud does not list.
        var neighbour = f.Unit("Skeleton", "Enemy", new Vector2(0.8f, 0f), speed: 0f);
        var outside = f.Unit("Ghoul", "Enemy", new Vector2(1.5f, 0f), speed: 0f);
        var soldier = f.Unit("Crusader", "Defender", new Vector2(0f, 0.5f), speed: 0f);
        f.Load();

        carrier.SendMessage("OnDamage");
        f.Steps();
        Assert.False(carrier.Body().Enabled);
        Assert.False(neighbour.Body().Enabled);
        Assert.True(outside.Body().Enabled);
        Assert.True(soldier.Body().Enabled);

        f.Seconds(2.9f);
        Assert.False(neighbour.Body().Enabled);
        // The bodies are still off after 2.9 seconds and back on after 3.05.
        f.Seconds(0.15f);
        Assert.True(carrier.Body().Enabled);
        Assert.True(neighbour.Body().Enabled);

        // This hit comes about 7.55 seconds after the first and must be ignored. The next, at
        // about 8.15, works although only 0.6 seconds have passed since the ignored one, so a
        // refused hit does not restart the wait.
        f.Seconds(4.5f);
        carrier.SendMessage("OnDamage");
        f.Steps();
        Assert.True(carrier.Body().Enabled);

        f.Seconds(0.6f);
        carrier.SendMessage("OnDamage");
        f.Steps();
        Assert.False(carrier.Body().Enabled);
    }

    [Fact]
    public void ALoneUnitGainsSpeedAndLosesExactlyThatBonusWhenCompanyArrives()
    {
        using var f = new AiFixture();
        var runner = f.Unit("Werewolf", "Enemy", Vector2.Zero, speed: 1f);
        runner.AddComponent<DamageTaker>().hitpoints = 10f;
        runner.AddComponent<EffectControl>();
        var speedUp = runner.AddComponent<AloneSpeedUp>();
        runner.AddComponent<AiStateIdle>();
        runner.GetComponent<AiBehavior>()!.defaultState = runner.GetComponent<AiStateIdle>();
        var area = new SceneObject("Company") { Layer = f.Layer("AttackEnemy") };
        area.AddComponent<Engine.Physics.CircleCollider>().isTrigger = true;
        area.GetComponent<Engine.Physics.CircleCollider>()!.radius = 1f;
        var alone = area.AddComponent<AiTriggerAlone>();
        // The sensing area sits on a child object, so the component that changes the speed has to
        // be named as its receiver.
        alone.receivers = [speedUp];
        runner.AddChild(area);
        f.Load();
        var agent = runner.GetComponent<NavAgent>()!;

        // The bonus needs about a second alone: it is absent after 0.9 seconds and present after
        // 1.1.
        f.Seconds(0.9f);
        Assert.Equal(1f, agent.speed, 4);
        f.Seconds(0.2f);
        Assert.Equal(1f + speedUp.speedUpAmount, agent.speed, 4);

        var soldier = f.Unit("Crusader", "Defender", new Vector2(0.5f, 0f), speed: 0f);
        // The soldier was added after the first load, so the scene is loaded again to bring it in,
        // half a unit from the runner and inside the radius of 1.
        f.Load();
        f.Steps(3);
        // The speed returns to its base of 1 and no modifier is left behind. A leftover would add
        // up each time the unit was left alone again.
        Assert.Equal(1f, agent.speed, 4);
        Assert.Empty(runner.GetComponent<EffectControl>()!.Modifiers(AloneSpeedUp.SPEED_EFFECT));
        Assert.True(soldier.Exists());
    }
}

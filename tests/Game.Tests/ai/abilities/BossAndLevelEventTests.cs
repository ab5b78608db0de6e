/*
 * Checks what bosses and special units do to the level: tougher nightmare values, steady decay,
 * the switch to the final boss's second phase, and victory and cinematic events. Each test builds
 * its units in an AiFixture, loads it, then raises an event or destroys a unit and reads the scene
 * or the events collected by Listen. Several cases turn on whether a unit left with hit points
 * remaining, because being killed and being removed alive must have different results. Listeners
 * are attached before the trigger, so that no event is missed.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI.Abilities;

public sealed class BossAndLevelEventTests
{
    /// <summary>
    /// In normal mode the base values stay as set. Nightmare takes Alucard from 1000 to 2000 hit
    /// points and the boss named by NANALITH to 4000, and that one also slows from 1 to 0.9. Both
    /// go from 0.1 to 0.45 physical and from 0.2 to 0.35 magical resistance.
    /// </summary>
    [Theory]
    [InlineData("Alucard", false, 1000f, 0.1f, 1f)]
    [InlineData("Alucard", true, 2000f, 0.45f, 1f)]
    [InlineData(Boss.NANALITH, true, 4000f, 0.45f, 0.9f)]
    [InlineData(Boss.NANALITH, false, 1000f, 0.1f, 1f)]
    public void NightmareBossesStartTougher(string name, bool nightmare, float hitpoints, float physical, float speed)
    {
        using var f = new AiFixture();
        // The mode is chosen before Load because the boss's values are read straight after it,
        // without a single step in between.
        f.Mode(nightmare);
        var boss = f.Unit(name, "Enemy", Vector2.Zero, speed: 1f);
        var health = boss.AddComponent<DamageTaker>();
        health.hitpoints = 1000f;
        health.physicalResistance = 0.1f;
        health.magicalResistance = 0.2f;
        boss.AddComponent<Boss>();
        f.Load();

        Assert.Equal(hitpoints, health.hitpoints);
        // The current value must follow the raised maximum, otherwise a nightmare boss would enter
        // the level already wounded.
        Assert.Equal(hitpoints, health.currentHitpoints);
        Assert.Equal(physical, health.physicalResistance, 4);
        Assert.Equal(nightmare ? 0.35f : 0.2f, health.magicalResistance, 4);
        Assert.Equal(speed, boss.GetComponent<NavAgent>()!.speed, 4);
    }

    [Fact]
    public void ADecayingUnitLosesAHitPointASecondStartingAtOnce()
    {
        using var f = new AiFixture();
        var spirit = f.Unit("Spirit", "Defender", Vector2.Zero, speed: 0f);
        var health = spirit.AddComponent<DamageTaker>();
        health.hitpoints = 10f;
        spirit.AddComponent<DecaySeal>();
        f.Load();

        // Load alone costs nothing; the first step takes a point at once. The next loss is due a
        // second later, so the count is still 9 after 0.98 seconds and 8 once a further 0.04
        // carries it past the mark.
        Assert.Equal(10f, health.currentHitpoints);
        f.Steps(1);
        Assert.Equal(9f, health.currentHitpoints);
        f.Seconds(0.98f);
        Assert.Equal(9f, health.currentHitpoints);
        f.Seconds(0.04f);
        Assert.Equal(8f, health.currentHitpoints);
    }

    /// <summary>
    /// Builds the director with a visible first phase and a hidden second one. Load is left to the
    /// caller, so a test can still add its own units first, and the caller also has to dispose the
    /// returned fixture.
    /// </summary>
    private static (AiFixture f, LuciusPhase2 phase, SceneObject firstPhase, SceneObject secondPhase) FinalLevel()
    {
        var f = new AiFixture();
        var firstPhase = f.Add(new SceneObject("Phase1Road"));
        var secondPhase = f.Add(new SceneObject("Phase2") { });
        secondPhase.SetActive(false);
        var director = f.Add(new SceneObject("LuciusPhase2"));
        var phase = director.AddComponent<LuciusPhase2>();
        phase.elementsToHide = [firstPhase];
        phase.luciusPhase2 = secondPhase;
        return (f, phase, firstPhase, secondPhase);
    }

    [Fact]
    public void TheFirstFormsEndSwapsTheSceneForTheSecondPhase()
    {
        var (f, _, firstPhase, secondPhase) = FinalLevel();
        // A deconstructed tuple element cannot be declared with using, so this second variable
        // takes over disposal.
        using var _f = f;
        var lucius = f.Unit("Lucius", "Enemy", Vector2.Zero, speed: 0f);
        lucius.AddComponent<Transformation>();
        f.Load();

        // A transformation announced under another name must leave both phases as they are; only
        // the end of Lucius may swap them.
        EventManager.TriggerEvent(EventNames.Transformation, null, "Nanalith");
        Assert.True(firstPhase.ActiveSelf);
        Assert.False(secondPhase.ActiveSelf);

        f.World.Destroy(lucius);
        f.Steps();
        Assert.False(firstPhase.ActiveSelf);
        Assert.True(secondPhase.ActiveSelf);
    }

    [Fact]
    public void AFirstFormTakenAtTheGateAliveDoesNotTransform()
    {
        var (f, _, firstPhase, secondPhase) = FinalLevel();
        using var _f = f;
        var lucius = f.Unit("Lucius", "Enemy", Vector2.Zero, speed: 0f);
        // With 100 hit points untouched when it is destroyed, this unit counts as having left
        // alive, unlike the one in the previous test, which carries no health at all.
        lucius.AddComponent<DamageTaker>().hitpoints = 100f;
        lucius.AddComponent<Transformation>();
        f.Load();

        f.World.Destroy(lucius);
        f.Steps();
        Assert.True(firstPhase.ActiveSelf);
        Assert.False(secondPhase.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void TheFinalBossDeathWinsTheLevelOnceUnlessItWasAlreadyLost(bool lost, int victories, int cinematics)
    {
        var (f, _, _, _) = FinalLevel();
        using var _f = f;
        var level = f.Add(new SceneObject("LevelManager")).AddComponent<LevelManager>();
        f.Load();
        // Marks the level as already decided, which must suppress both the victory and the ending.
        level.triggered = lost;
        var won = f.Game.Listen(EventNames.Victory);
        var ending = f.Game.Listen(EventNames.StartCinematic);

        // The boss's death is followed at once by the report that all enemies are dead. Both can
        // come at the end of a level, yet together they may produce only one victory.
        EventManager.TriggerEvent(EventNames.BossDeath);
        EventManager.TriggerEvent(EventNames.AllEnemiesAreDead);
        Assert.Equal(victories, won.Count);
        Assert.Equal(cinematics, ending.Count);
    }

    [Fact]
    public void AfterTheBossDeathTheCinematicStartsAndTheGameStaysPaused()
    {
        var (f, phase, _, _) = FinalLevel();
        using var _f = f;
        f.Add(new SceneObject("UiManager")).AddComponent<UiManager>();
        f.Load();
        var seen = f.Game.Listen(EventNames.StartCinematic);

        EventManager.TriggerEvent(EventNames.BossDeath);
        Assert.Equal([EventNames.StartCinematic + ":" + LuciusPhase2.END_CINEMATIC], seen);
        Assert.True(phase.isEndGame);

        // Once the ending has begun, a later call to PauseGame followed by a frame must not set
        // time running again.
        f.World.FindObjectOfType<UiManager>()!.PauseGame(false, true);
        f.World.RunFrame(0.02f);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AQuestMinibossWinsTheLevelOnlyWhenKilledNotWhenItEscapes(bool killed, int victories)
    {
        using var f = new AiFixture();
        var miniboss = f.Unit("BeholderQuest", "Enemy", Vector2.Zero, speed: 0f);
        var health = miniboss.AddComponent<DamageTaker>();
        health.hitpoints = 50f;
        // With killedOnly set, the victory depends on how the miniboss leaves, not merely on its
        // destruction.
        miniboss.AddComponent(new EventOnDestroy { eventName = EventNames.Victory, killedOnly = true });
        f.Load();
        var won = f.Game.Listen(EventNames.Victory);

        // 500 damage against 50 hit points is a certain kill, while Destroy removes the unit with
        // its health full, as an escape does. The second that follows leaves time for the death to
        // run its course.
        if (killed)
            health.TakeDamage(500f, DamageType.Physical);
        else
            f.World.Destroy(miniboss);
        f.Seconds(1f);

        Assert.Equal(victories, won.Count);
    }
}

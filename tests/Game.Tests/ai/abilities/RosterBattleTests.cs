/*
 * Puts shipped templates on a small battlefield and checks that each ability works with its real
 * settings. Battlefield creates and loads a fixture with one road, Shipped validates and registers
 * a template, and Place, Caster and TowerOnPlace turn templates into live objects. Waiting times
 * are computed from the delays and durations on the instances, so retuning the content does not
 * break the tests. Only the small margins added to them are fixed.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.AI.Abilities;

/// <summary>Small battles with the shipped enemy, tower and soldier templates: each ability does its work on the real content.</summary>
public sealed class RosterBattleTests
{
    /// <summary>
    /// Stops the test at once if the template has errors, then registers it with the fixture's
    /// content. Registration matters even when the result is ignored, since game code can then load
    /// the template by name.
    /// </summary>
    private static ObjectTemplate Shipped(AiFixture f, string name)
    {
        var shipped = ShippedContent.Open(f.Game.Services);
        Assert.Empty(shipped.TemplateErrors(name));
        var template = shipped.FindTemplate(name)!;
        f.Game.Content.AddTemplate(template);
        return template;
    }

    /// <summary>
    /// Gives the instance the template's own name, which need not equal the content path:
    /// "Spirit/Spirit" yields a unit called "Spirit".
    /// </summary>
    private static SceneObject Place(AiFixture f, ObjectTemplate template, Vector2 at)
    {
        var obj = f.World.Instantiate(template, new Vector3(at, 0f));
        obj.Name = template.Name;
        return obj;
    }

    /// <summary>A caster that the towers cannot kill before it has shown its ability.</summary>
    private static SceneObject Caster(AiFixture f, string name, Vector2 at)
    {
        var caster = Place(f, Shipped(f, name), at);
        var health = caster.GetComponent<DamageTaker>()!;
        health.hitpoints = health.currentHitpoints = 100000f;
        return caster;
    }

    /// <summary>A road along y = 0 and a build place above it holding the named tower.</summary>
    private static SceneObject TowerOnPlace(AiFixture f, string towerName, Vector2 at)
    {
        // The tower becomes a child of its build place, the arrangement the cultist test relies on
        // when it looks for the ruin under the same parent.
        var place = Place(f, Shipped(f, "BuildPlace"), at);
        var tower = f.World.Instantiate(Shipped(f, towerName), parent: place);
        tower.Name = towerName;
        return tower;
    }

    /// <summary>
    /// The scene is loaded before it is returned, so units placed afterwards join a running world
    /// with the road already there.
    /// </summary>
    private static AiFixture Battlefield()
    {
        var f = new AiFixture();
        f.Road("Road", new Vector2(-6f, 0f), new Vector2(6f, 0f));
        f.Load();
        return f;
    }

    [Fact]
    public void TheWitchFreezesTheTwoNearestArcherTowers()
    {
        using var f = Battlefield();
        // Measured from the witch's start at (-6, 0), the towers are about 2.5, 4.3 and 11.7 units
        // away, so the two nearest are clear and the third is well apart.
        var near = TowerOnPlace(f, "L2_Archer", new Vector2(-4f, 1.5f));
        var next = TowerOnPlace(f, "L1_Archer", new Vector2(-2f, 1.5f));
        var far = TowerOnPlace(f, "L2_Archer", new Vector2(5f, 4f));
        var witch = Caster(f, "Witch", new Vector2(-6f, 0f));
        var freeze = witch.GetComponent<FreezeTower>()!;
        // Read from the instance: the cooldown before the first cast is content, and the test adds
        // 1.6 seconds for the cast itself.
        var delay = witch.GetComponent<AiTriggerCooldown>()!.delayBeforeTrigger;

        f.Seconds(delay + 1.6f);

        bool Shoots(SceneObject t) => t.GetComponentInChildren<AttackRanged>(true)!.Enabled;
        Assert.False(Shoots(near));
        Assert.False(Shoots(next));
        Assert.True(Shoots(far));
        // By now more than the full duration has passed since the freeze, so the tower must be
        // shooting again.
        f.Seconds(freeze.duration);
        Assert.True(Shoots(near));
    }

    [Fact]
    public void TheCultistBringsDownTheNearestTower()
    {
        using var f = Battlefield();
        // Called only to register the ruin, which has to be available by the time the tower falls.
        Shipped(f, AiStateKillTower.RUIN_TEMPLATE);
        var tower = TowerOnPlace(f, "L1_Archer", new Vector2(-4f, 1.5f));
        var cultist = Caster(f, "Cultist", new Vector2(-6f, 0f));
        var kill = cultist.GetComponent<KillTower>()!;
        var delay = cultist.GetComponent<AiTriggerCooldown>()!.delayBeforeTrigger;
        // Kept before the kill, because the tower is gone when the test needs its place.
        var place = tower.Parent!;

        f.Seconds(delay + kill.timeBeforeKill + 0.6f);

        Assert.False(tower.Exists());
        Assert.Contains(place.Children, c => c.Name.StartsWith("TowerKilled", StringComparison.Ordinal));
    }

    [Fact]
    public void TheVampireTurnsTheNearestSoldierAgainstTheWall()
    {
        using var f = Battlefield();
        var soldier = Place(f, Shipped(f, "Templier"), new Vector2(0f, -1f));
        var vampire = Caster(f, "Vampire", new Vector2(-6f, 0f));
        var mind = vampire.GetComponent<MindControl>()!;
        var delay = vampire.GetComponent<AiTriggerCooldown>()!.delayBeforeTrigger;

        // Covers the cooldown, the time before the spell and a margin of 0.6 seconds. Afterwards
        // the soldier must carry both the enemy tag and a patrol state, as the tag alone would not
        // make it walk.
        f.Seconds(delay + mind.timeBeforeSpell + 0.6f);

        Assert.Equal("Enemy", soldier.Tag);
        Assert.NotNull(soldier.GetComponent<AiStatePatrol>());
    }

    [Fact]
    public void TheFinalBossChangesPhaseAndItsDeathStartsTheEnding()
    {
        using var f = Battlefield();
        var demon = Place(f, Shipped(f, "LuciusDemon"), new Vector2(3f, 0f));
        // Switched off before the director is loaded, so that its later activation can only come
        // from the phase change.
        demon.SetActive(false);
        var director = new SceneObject("Phase2Director");
        var phase = director.AddComponent<LuciusPhase2>();
        phase.luciusPhase2 = demon;
        f.Add(director);
        // Battlefield has already loaded once; this call brings in the director added since.
        f.Load();
        var lucius = Place(f, Shipped(f, "Lucius"), new Vector2(-6f, 0f));
        // Hides the object that holds Lucius, or Lucius itself when it stands at the top of the
        // scene.
        phase.elementsToHide = [lucius.Parent ?? lucius];
        var seen = f.Game.Listen(EventNames.StartCinematic);
        f.Steps(2);

        lucius.GetComponent<DamageTaker>()!.currentHitpoints = 0f; // brought down, not taken at the gate
        f.World.Destroy(lucius);
        f.Steps();
        Assert.True(demon.ActiveInHierarchy);

        // Destroying the second form must start the cinematic exactly once, with the ending's name
        // attached.
        f.World.Destroy(demon);
        f.Steps();
        Assert.Equal([EventNames.StartCinematic + ":" + LuciusPhase2.END_CINEMATIC], seen);
    }

    [Fact]
    public void AFreedSpiritFadesAHitPointASecond()
    {
        using var f = Battlefield();
        var spirit = Place(f, Shipped(f, "Spirit/Spirit"), Vector2.Zero);
        Assert.Equal("Spirit", spirit.Name);
        var health = spirit.GetComponent<DamageTaker>()!;
        // The first point may go on the very first step, so the starting value is read after it.
        // The following 3.1 seconds then hold three losses, at one, two and three seconds.
        f.Steps();
        var start = health.currentHitpoints;
        f.Seconds(3.1f);
        Assert.Equal(start - 3f, health.currentHitpoints);
    }
}

/*
 * Runs the shipped animation clips on units and towers in a stepped game world and checks the
 * states, sprite offsets, scales and removal times that come out. The unit tests register clips
 * and unit templates on an AiFixture, load it, and then instantiate templates by name. The tower
 * tests use the nested Build helper, which lays out a level with a road and one build place and
 * raises a tower by tapping its icons. The tests advance the world by explicit steps, so each
 * assertion depends on the steps before it. Every test ends by searching the log for curves that
 * found no target.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Tests.AI;
using Duskwall.Game.Tests.Towers;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Anims;

/// <summary>
/// The shipped units and towers with their shipped animations: a skeleton walks its road with its picture
/// bobbing (its own place stays on the road), strikes a guard with a lunge, dies with its clip and is gone
/// once the clip has played; towers rise when built and barracks swell when a soldier comes out.
/// </summary>
public sealed class UnitAnimationTests
{
    private static void AddAnimations(GameWorld game) =>
        AnimationLibrary.Register(game.Services.Assets, Path.Combine(ContentRoot.Locate(), "anims"));

    /// <summary>Every curve of the clips found its object, component and member (the animator logs those it leaves out).</summary>
    private static void NoBindingFaults(GameWorld game) =>
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains("that curve is left out", StringComparison.Ordinal));

    /// <summary>
    /// One skeleton goes through walking, fighting and dying in a single world, so each phase
    /// starts from the state the previous one left and the blocks cannot be reordered.
    /// </summary>
    [Fact]
    public void A_skeleton_walks_with_its_move_clip_lunges_at_a_guard_and_is_removed_when_its_death_has_played()
    {
        using var f = new AiFixture();
        AddAnimations(f.Game);
        UnitTemplates.AddTo(f.Game);
        // The road lies on y = 0, so any vertical movement of the unit itself shows up as a
        // Position.Y other than zero.
        var road = f.Road("Road", new Vector2(-6, 0), new Vector2(6, 0));
        f.Load();
        var spot = f.World.Instantiate(new SceneObject("Spot"), Vector3.Zero);
        var guard = f.World.Instantiate(f.World.LoadResource("Guard")!, new Vector3(0, -1, 0));
        // The guard starts one unit below the road and is sent to the spot at the origin, which
        // puts it in the way of the skeleton coming from x = -4.
        guard.GetComponent<AiStateMove>()!.destination = spot;
        var skeleton = f.World.Instantiate(f.World.LoadResource("Skeleton")!, new Vector3(-4, 0, 0));
        skeleton.GetComponent<AiStatePatrol>()!.path = road;
        var anim = skeleton.GetComponent<Animator>()!;
        // The clips move this renderer's offset and colour, not the unit's position, which lets
        // the test tell the picture's motion from the unit's.
        var picture = skeleton.FindChild("Skin/Body")!.GetComponent<SpriteRenderer>()!;

        // Walking: the picture hops a few hundredths at the skeleton's pace while the unit stays on the road.
        f.Steps(2);
        Assert.True(anim.IsInState("Move"));
        Assert.Equal(0.9f, anim.GetFloat(NavAgent.WALK_PACE));
        // The hop rises and falls, so the peak over 25 steps is kept; a single sample could land
        // at any phase of it.
        var highest = 0f;
        for (var i = 0; i < 25; i++)
        {
            f.Steps(1);
            highest = MathF.Max(highest, picture.offset.Y);
            Assert.Equal(0f, skeleton.Position.Y);
        }
        Assert.InRange(highest, 0.02f, 0.05f);

        // Fighting: each blow starts the lunge, forward towards the guard, and back to rest.
        var attacked = false;
        var furthest = 0f;
        // Stops at the first step that shows Attack, so the ten steps sampled below begin at the
        // start of the lunge.
        for (var i = 0; i < 400 && !attacked; i++)
        {
            f.Steps(1);
            attacked = anim.IsInState("Attack");
        }
        Assert.True(attacked);
        var standing = skeleton.Position;
        for (var i = 0; i < 10; i++)
        {
            f.Steps(1);
            furthest = MathF.Max(furthest, picture.offset.X);
        }
        Assert.InRange(furthest, 0.08f, 0.15f);
        // The lunge must show only in the picture's offset; the skeleton stays where it stood when
        // the blow began.
        Assert.Equal(standing, skeleton.Position);
        f.Seconds(0.3f);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(0f, picture.offset.X);

        // Dying: the guard's blows kill it; it plays Die and is removed after the clip's length.
        var health = skeleton.GetComponent<DamageTaker>()!;
        var steps = 0;
        // The step counter caps the wait at 1000 steps, and the assertion after the loop tells a
        // real death from a timeout.
        while (!health.IsDead && steps++ < 1000)
            f.Steps(1);
        Assert.True(health.IsDead);
        Assert.True(anim.IsInState("Die"));
        // Taken straight after the step in which death was noticed, so the removal time is
        // measured from there.
        var killedAt = f.World.Time.GameTime;
        var length = anim.ClipLength("Die");
        Assert.InRange(length, 0.6f, 0.9f);
        f.Seconds(length * 0.5f);
        Assert.True(skeleton.Exists());
        // Halfway through the clip the picture must be partly faded and already sinking, while the
        // unit still exists.
        Assert.InRange(picture.color.a, 0.05f, 0.95f);
        Assert.True(picture.offset.Y < 0f);
        // The limit of 2 seconds lies well beyond the longest accepted clip of 0.9, so a unit that
        // stays fails the test instead of hanging it.
        while (skeleton.Exists() && f.World.Time.GameTime < killedAt + 2f)
            f.Steps(1);
        Assert.False(skeleton.Exists());
        // Removal may be noticed up to two steps after the clip ends, with 0.001 for rounding. A
        // clip of 0.8 seconds would allow from 0.799 to 0.801 plus two steps.
        Assert.InRange(f.World.Time.GameTime - killedAt, length - 0.001f, length + 2 * AiFixture.STEP + 0.001f);
        NoBindingFaults(f.Game);
    }

    /// <summary>
    /// The first state is checked before any step, so it must be current as soon as the unit is
    /// instantiated.
    /// </summary>
    [Theory]
    [InlineData("Skeleton", "Idle")]
    [InlineData("SkeletonArcher", "Idle")]
    [InlineData("Wyvern", "Idle")]
    [InlineData("Guard", "Idle")]
    [InlineData("Ghoul", "Idle")]
    [InlineData("Harpy", "Idle")]
    [InlineData("Nanalith", "Idle")]
    public void Every_shipped_unit_has_the_clips_the_game_asks_for(string template, string firstState)
    {
        using var f = new AiFixture();
        AddAnimations(f.Game);
        UnitTemplates.AddTo(f.Game);
        f.Load();
        var unit = f.World.Instantiate(f.World.LoadResource(template)!, Vector3.Zero);
        var anim = unit.GetComponent<Animator>()!;
        Assert.Equal(firstState, anim.CurrentStateName);
        foreach (var clip in new[] { "Idle", "Move", "Attack", "Special", "Die" })
            Assert.True(anim.HasClip(clip), $"{template} has no {clip}");
        f.Steps(5);
        NoBindingFaults(f.Game);
    }

    /// <summary>
    /// Owns a game world with one build place. The place is instantiated last, after the level
    /// manager and road are in the world, and one step runs before a test may call Raise.
    /// </summary>
    private sealed class Build : IDisposable
    {
        public readonly GameWorld Game = new();
        public readonly YamlContentSource Shipped;
        public readonly SceneObject Place;

        public Build()
        {
            AddAnimations(Game);
            Shipped = ShippedContent.Open(Game.Services);
            // The construction template goes into the game's own content; the other templates are
            // passed along as objects found in the shipped source.
            Game.Content.AddTemplate(Shipped.FindTemplate(Tower.CONSTRUCTION_TEMPLATE)!);
            Game.Host.SetScreenSize(1920, 1080);
            var fixture = new TowerFixture(Game, gold: 10_000);
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>().orthographicSize = 8f;
            var level = new SceneObject("LevelManager");
            var manager = level.AddComponent<LevelManager>();
            manager.goldAmount = 10_000;
            manager.allowedTowers.Add(Shipped.FindTemplate("L1_Archer")!);
            manager.allowedTowers.Add(Shipped.FindTemplate("L1_Fort")!);
            var road = new SceneObject("Road");
            road.AddComponent<Pathway>();
            // Gives waypoints at x = -10 and x = 10, both at y = -1.5, so the road passes below
            // the build place at the origin.
            for (var i = 0; i < 2; i++)
                road.AddChild(new SceneObject($"W{i}") { LocalPosition = new Vector3(-10f + 20f * i, -1.5f, 0f) }).AddComponent<Waypoint>();
            fixture.Add(camera, level, road);
            Place = Game.World.Instantiate(Shipped.FindTemplate("BuildPlace")!, Vector3.Zero);
            Game.Host.Step();
        }

        /// <summary>Taps the place and its ring's build icon, and steps until the new tower stands there.</summary>
        public Tower Raise(string name)
        {
            // The unbuilt place already carries a tower, whose actions hold the ring. The name
            // must match both the icon's suffix and the finished tower's owner.
            var current = TowerFixture.TowerOn(Place)!;
            TowerFixture.Click(current.Owner);
            TowerFixture.UiClick(current.actions!.FindChild($"Ring/Build_{name}"));
            // The null-conditional lets the wait continue if no tower is found on the place while
            // one replaces another.
            for (var i = 0; i < 200 && TowerFixture.TowerOn(Place)?.Owner.Name != name; i++)
                Game.Host.Step();
            var built = TowerFixture.TowerOn(Place)!;
            Assert.Equal(name, built.Owner.Name);
            return built;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_built_tower_rises_out_of_the_ground_then_stands_and_recoils_when_it_shoots()
    {
        using var b = new Build();
        var tower = b.Raise("L1_Archer");
        var anim = tower.Owner.GetComponent<Animator>()!;
        var body = tower.Owner.FindChild("Body")!;
        var picture = body.GetComponent<SpriteRenderer>()!;

        b.Game.Host.Step();
        Assert.True(anim.IsInState("Spawn"));
        Assert.True(picture.offset.Y < 0f);
        Assert.True(body.LocalScale.Y < 1f);

        // By now the rise is over, and the rest values are compared exactly because the clip must
        // leave no residue in offset, scale or alpha.
        b.Game.Host.RunGameSeconds(0.6);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(Vector2.Zero, picture.offset);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(1f, picture.color.a);

        // The trigger is set by hand, so the recoil is tested without an enemy to shoot at.
        anim.SetTrigger("attack");
        b.Game.Host.RunGameSeconds(0.06);
        Assert.True(body.LocalScale.Y < 1f && body.LocalScale.X > 1f);
        b.Game.Host.RunGameSeconds(0.3);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(Vector3.One, body.LocalScale);
        NoBindingFaults(b.Game);
    }

    /// <summary>
    /// Here the rise plays in the state Built, while Spawn belongs to a soldier coming out; for the
    /// archer tower Spawn is the rise itself.
    /// </summary>
    [Fact]
    public void A_barracks_rises_whole_and_swells_at_its_gate_when_a_soldier_comes_out()
    {
        using var b = new Build();
        var tower = b.Raise("L1_Fort");
        var anim = tower.Owner.GetComponent<Animator>()!;
        b.Game.Host.Step();
        Assert.True(anim.IsInState("Built"));

        // The squad marches out during the rise; the gate swells once the rise is over.
        var sawSpawn = false;
        // Polls after each step because the swelling is short and a fixed wait could miss it.
        for (var i = 0; i < 60 && !sawSpawn; i++)
        {
            b.Game.Host.Step();
            sawSpawn = anim.IsInState("Spawn");
        }
        Assert.True(sawSpawn);
        Assert.NotEmpty(b.Game.World.FindAllWithTag("Defender"));
        b.Game.Host.RunGameSeconds(0.4);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(Vector3.One, tower.Owner.FindChild("Body")!.LocalScale);
        NoBindingFaults(b.Game);
    }
}

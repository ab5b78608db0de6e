/*
 * Pins down how an Animator moves between states, keeps time and writes to objects. Each test
 * builds a controller in code, adds an Animator to a fresh fixture's unit, sets triggers or floats
 * and runs frames of 0.01 s before reading state names and animated fields. A trigger that has a
 * way out of the current state acts inside SetTrigger, so state names are often checked with no
 * frame between. UnitController gives the ready-made unit states and ChestController a small
 * machine whose transitions each start from one named state.
 */
using System.Numerics;
using Duskwall.Engine.Animation;

namespace Duskwall.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The tests reach these clips as the states Idle, Move, Attack and Die, through triggers in
    /// lower case. Idle is the default state, and Die is final.
    /// </summary>
    private static AnimatorController UnitController() => ControllerShapes.Unit("skeleton",
    [
        ProceduralClips.Breathe(path: "Sprite"),
        ProceduralClips.Bob(path: "Sprite", height: 0.1f, period: 0.5f),
        ProceduralClips.Lunge(path: "Sprite", distance: 0.2f, length: 0.4f),
        new ClipBuilder("Die", 1.2f).Opacity("Sprite", "TestRenderer", "color", (0f, 1f), (1.2f, 0f)).Build(),
    ]);

    [Fact]
    public void Die_trigger_reports_the_die_state_and_the_clip_length_and_holds_its_end()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        f.Host.Step();
        Assert.True(anim.HasClip("Die"));
        // Clip names are matched by case.
        Assert.False(anim.HasClip("die"));
        Assert.Equal(1.2f, anim.ClipLength("Die"));
        // An absent clip has length 0; asking for it does not throw.
        Assert.Equal(0f, anim.ClipLength("Spawn"));

        anim.SetTrigger("die");
        Assert.True(anim.IsInState("Die"));
        Assert.Equal("Die", anim.CurrentStateName);

        // Half of the 1.2 s clip, so alpha has fallen from 1 to 0.5.
        f.Run(0.6);
        Assert.Equal(0.5f, f.Renderer.color.a, 2);
        // Goes well past the end: Die stays current and holds its last key, where Attack would
        // return to Idle.
        f.Run(2);
        Assert.Equal("Die", anim.CurrentStateName);
        Assert.True(anim.CurrentClipEnded);
        Assert.Equal(0f, f.Renderer.color.a, 3);

        anim.SetTrigger("idle"); // a final state is not left by triggers from any state
        Assert.Equal("Die", anim.CurrentStateName);
    }

    [Fact]
    public void One_shot_returns_to_the_default_state_and_restores_what_only_it_animated()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        f.Host.Step();
        var rest = f.Sprite.LocalPosition;
        anim.SetTrigger("attack");
        Assert.Equal("Attack", anim.CurrentStateName);
        // 0.14 s into the 0.4 s lunge, when more than three quarters of the 0.2 distance must be
        // covered.
        f.Run(0.14);
        Assert.True(f.Sprite.LocalPosition.X > rest.X + 0.15f, $"lunged to {f.Sprite.LocalPosition.X}");
        // The total of 0.44 s is past the clip's end, so Attack has given way to Idle and the
        // lunge offset must be gone.
        f.Run(0.3);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(rest.X, f.Sprite.LocalPosition.X, 4);
    }

    [Fact]
    public void Lunge_goes_forward_where_the_sprite_faces_and_keeps_its_mirroring()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        // A negative X scale mirrors the sprite, which makes forward the negative X direction. The
        // lunge must follow that sign without overwriting the scale.
        f.Sprite.LocalScale = new Vector3(-1, 1, 1);
        f.Host.Step();
        anim.SetTrigger("attack");
        f.Run(0.14);
        Assert.True(f.Sprite.LocalPosition.X < -0.15f);
        Assert.Equal(-1f, f.Sprite.LocalScale.X);
    }

    [Fact]
    public void Offsets_follow_an_object_that_is_moved_meanwhile()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        anim.SetTrigger("move");
        f.Run(0.25); // top of the hop
        Assert.Equal(0.1f, f.Sprite.LocalPosition.Y, 2);
        f.Sprite.LocalPosition = new Vector3(3, 5, 0); // the game moves the sprite
        f.Run(0.25); // back at the bottom of the hop
        // The sprite was placed at 5 while an offset of 0.1 was in force. The animator applies
        // only the change in offset, here -0.1 on the way down, so the result is 4.9 and the
        // game's move is kept.
        Assert.Equal(5f - 0.1f, f.Sprite.LocalPosition.Y, 2);
        Assert.Equal(3f, f.Sprite.LocalPosition.X, 4);
    }

    [Fact]
    public void Any_state_transitions_restart_one_shots_but_not_loops()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        anim.SetTrigger("move");
        f.Run(0.2);
        var into = anim.NormalizedTime;
        anim.SetTrigger("move");
        // Compared exactly: the repeated trigger must leave the running loop's time untouched.
        Assert.Equal(into, anim.NormalizedTime);

        anim.SetTrigger("attack");
        f.Run(0.2);
        anim.SetTrigger("attack");
        Assert.Equal("Attack", anim.CurrentStateName);
        // The one-shot is back at its start within the SetTrigger call, before any frame runs.
        Assert.Equal(0f, anim.NormalizedTime);
    }

    /// <summary>
    /// "Attack" is a state name, but the trigger is "attack", so it counts as unknown too. A float
    /// set under an unknown name is not stored and reads back as 0, and nothing is logged as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("Attack")]
    [InlineData("fly")]
    [InlineData("")]
    public void Unknown_triggers_and_floats_are_ignored(string name)
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        anim.SetTrigger(name);
        anim.SetFloat(name, 3f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0f, anim.GetFloat(name));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Without_a_controller_everything_is_quietly_empty()
    {
        var f = new AnimationFixture();
        var anim = f.Unit.AddComponent<Animator>();
        anim.SetTrigger("die");
        // The fixture's world rethrows exceptions, so this frame also proves that an Animator
        // without a controller updates without throwing.
        f.Host.Step();
        Assert.False(anim.HasClip("Die"));
        Assert.Equal("", anim.CurrentStateName);
        Assert.False(anim.IsInState("Die"));
    }

    /// <summary>
    /// Opening plays once and goes on to Open by its Next. Open has a single key, which holds the
    /// rotation at 90 for as long as the state lasts. Both triggers name their source state, so
    /// each one works from that state alone.
    /// </summary>
    private static AnimatorController ChestController()
    {
        var closed = new ClipBuilder("Closed", 1f, looping: true).Build();
        var opening = new ClipBuilder("Opening", 0.5f).Float("", null, "rotation", (0f, 0f), (0.5f, 90f)).Build();
        var open = new ClipBuilder("Open", 1f, looping: true).Float("", null, "rotation", (0f, 90f)).Build();
        return new AnimatorController("chest",
            [new("Closed", closed), new("Opening", opening, Next: "Open"), new("Open", open)],
            "Closed",
            [new("Closed", "open", "Opening"), new("Open", "close", "Closed")],
            [new("speedFactor", ParameterKind.Float, 1f)]);
    }

    [Fact]
    public void A_trigger_with_no_way_out_of_the_current_state_waits_for_one()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(ChestController());
        anim.SetTrigger("close"); // not from Closed: stays set
        Assert.Equal("Closed", anim.CurrentStateName);
        anim.SetTrigger("open");
        Assert.Equal("Opening", anim.CurrentStateName);
        f.Run(0.6); // Opening ends, goes on to Open, where the waiting "close" fires
        Assert.Equal("Closed", anim.CurrentStateName);

        // The same start as before, but the reset removes the waiting "close", so this time the
        // chest stays open.
        anim.SetTrigger("close");
        anim.ResetTrigger("close");
        anim.SetTrigger("open");
        f.Run(0.6);
        Assert.Equal("Open", anim.CurrentStateName);
    }

    [Fact]
    public void Float_parameters_scale_a_state_speed()
    {
        var clip = new ClipBuilder("Walk", 1f, looping: true).Float("", null, "rotation", (0f, 0f), (1f, 100f)).Build();
        var controller = new AnimatorController("walker", [new("Walk", clip, SpeedParameter: "walkSpeed")],
            parameters: [new("walkSpeed", ParameterKind.Float, 1f), new("directionY", ParameterKind.Float)]);
        var f = new AnimationFixture();
        var anim = f.AddAnimator(controller);
        Assert.True(anim.HasParameter("directionY"));
        Assert.Equal(1f, anim.GetFloat("walkSpeed"));
        anim.SetFloat("walkSpeed", 2f);
        anim.SetFloat("directionY", -0.5f);
        Assert.Equal(-0.5f, anim.GetFloat("directionY"));
        f.Run(0.2);
        // 0.2 s at speed 2 is 0.4 s of a clip that turns 100 degrees per second.
        Assert.Equal(40f, f.Unit.LocalRotation, 1);
        anim.SetFloat("walkSpeed", 0f);
        f.Run(0.2);
        // At speed 0 the state stays active and holds its pose; the rotation is not given back.
        Assert.Equal(40f, f.Unit.LocalRotation, 1);
        anim.speed = 0.5f;
        anim.SetFloat("walkSpeed", 1f);
        f.Run(0.2);
        // The animator's speed and the parameter multiply: 0.2 s at 0.5 times 1 adds 10 degrees to
        // the 40.
        Assert.Equal(50f, f.Unit.LocalRotation, 1);
    }

    /// <summary>
    /// The last column is the clip time that should pass during 0.2 s of real time. At time scale 3
    /// that is 0.6 s, or 60 degrees; with unscaled time a scale of 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, false, 0.2f)]
    [InlineData(3f, false, 0.6f)]
    [InlineData(0f, true, 0.2f)]
    public void Animators_run_in_game_time_or_in_real_time(float timeScale, bool unscaled, float expectedSeconds)
    {
        var clip = new ClipBuilder("Spin", 10f, looping: true).Float("", null, "rotation", (0f, 0f), (10f, 1000f)).Build();
        var f = new AnimationFixture();
        var anim = f.AddAnimator(new AnimatorController("spin", [new("Spin", clip)]));
        anim.unscaledTime = unscaled;
        // One frame runs at normal scale first, so the difference measured below covers only
        // frames under the tested time scale.
        f.Host.Step();
        var start = f.Unit.LocalRotation;
        f.World.Time.TimeScale = timeScale;
        f.Run(0.2);
        Assert.Equal(expectedSeconds * 100f, f.Unit.LocalRotation - start, 1);
    }

    [Fact]
    public void Clip_events_call_operations_on_the_object_once_per_pass()
    {
        var clip = new ClipBuilder("Swing", 0.5f, looping: true).Event(0f, "Say", "start").Event(0.25f, "Hit").Build();
        var f = new AnimationFixture();
        f.AddAnimator(new AnimatorController("swing", [new("Swing", clip)]));
        f.Run(1.1);
        // Passes start at 0, 0.5 and 1.0 s and Hit falls at 0.25 and 0.75 s; the third Hit would
        // come at 1.25 s, after the run ends.
        Assert.Equal(["Say:start", "Hit", "Say:start", "Hit", "Say:start"], f.Recorder.calls);
    }

    [Fact]
    public void A_clone_gets_its_own_state_from_a_shared_controller()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        f.Host.Step();
        var copy = f.World.Instantiate(f.Unit);
        var copyAnim = copy.GetComponent<Animator>()!;
        anim.SetTrigger("die");
        Assert.Equal("Idle", copyAnim.CurrentStateName);
        // The controller is shared by reference, so the current state has to live in each
        // Animator.
        Assert.Same(anim.controller, copyAnim.controller);
    }

    [Fact]
    public void Changing_the_controller_rebinds_and_gives_back_animated_values()
    {
        var f = new AnimationFixture();
        var anim = f.AddAnimator(UnitController());
        anim.SetTrigger("die");
        f.Run(0.6);
        Assert.True(f.Renderer.color.a < 0.9f);
        // Takes effect on assignment: no frame runs before the new default state and the restored
        // alpha are checked.
        anim.controller = ChestController();
        Assert.Equal("Closed", anim.CurrentStateName);
        Assert.Equal(1f, f.Renderer.color.a);
    }

    [Fact]
    public void A_clip_naming_missing_objects_or_fields_plays_the_rest_and_says_so_once()
    {
        // The first four curves fail in different ways: no such child, no such field, a bool field
        // that cannot take a float, no such component. The last is valid and must still play.
        var clip = new ClipBuilder("Odd", 1f, looping: true)
            .Float("Nowhere", null, "rotation", (0f, 0f), (1f, 10f))
            .Float("Sprite", "TestRenderer", "missing", (0f, 0f))
            .Float("Sprite", "TestRenderer", "flipX", (0f, 0f))
            .Float("Sprite", "Missing", "color.a", (0f, 0f))
            .Float("", null, "rotation", (0f, 0f), (1f, 10f))
            .Build();
        var f = new AnimationFixture();
        var controller = new AnimatorController("odd", [new("Odd", clip)]);
        f.AddAnimator(controller);
        // A second unit with the same controller meets the same faults, yet the count below must
        // stay at 4 and not reach 8.
        f.World.Instantiate(f.Unit);
        f.Run(0.5);
        Assert.Equal(5f, f.Unit.LocalRotation, 1);
        Assert.Equal(4, f.Log.Errors.Count);
        Assert.Contains(f.Log.Errors, e => e.Contains("Sprite/TestRenderer.flipX") && e.Contains("Boolean"));
    }
}

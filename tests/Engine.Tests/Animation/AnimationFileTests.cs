/*
 * Checks that YAML files in a folder become animation clips and animator controllers in an
 * AssetCatalog, and that faults in them are reported with file and line. Each test writes its
 * files first, registers the folder through AnimationLibrary, and then asks the catalog for an
 * asset by name. A faulty file surfaces when its asset is asked for, not when the folder is
 * registered. Controller tests also play the result on an AnimationFixture to see states, timing
 * and final values.
 */
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Tests.Animation;

public sealed class AnimationFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "duskwall-anims-" + Guid.NewGuid().ToString("N"));
    private readonly AssetCatalog catalog = new();

    public AnimationFileTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "units", "skeleton"));
        // The walk clip names these three sprites, so they must be in the catalog before it is
        // loaded. A sprite that is not added, such as skeleton_run_0, serves as a fault below.
        foreach (var i in Enumerable.Range(0, 3))
            catalog.Add(AnimationFixture.MakeSprite($"skeleton_walk_{i}"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Does not create folders: files can go only into the root, units or units/skeleton, which the
    /// constructor makes.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(folder, relative), text);

    private const string WalkClip = """
        loop: true
        curves:
          - path: Sprite
            component: TestRenderer
            property: sprite
            fps: 10
            frames: [skeleton_walk_0, skeleton_walk_1, skeleton_walk_2]
          - path: Sprite
            property: position
            keys: [[0, [0, 0]], [0.15, [0, 0.05]], [0.3, [0, 0]]]
          - path: Sprite
            component: TestRenderer
            property: color
            interpolation: step
            keys: [[0, "#FFFFFFFF"], [0.1, "#FF000080"]]
          - property: active
            path: Fx
            keys: [[0, false], [0.2, true]]
        events:
          - { time: 0.1, call: Say, argument: step }
        """;

    [Fact]
    public void Clip_files_load_every_kind_of_curve_and_are_found_by_name()
    {
        Write("units/skeleton/Walk.anim.yaml", WalkClip);
        AnimationLibrary.Register(catalog, folder);
        // The name is the path below the folder, without the ".anim.yaml" ending. The clip's own
        // name is just the last part of it.
        var clip = catalog.Find<AnimationClip>("units/skeleton/Walk")!;
        Assert.Equal("Walk", clip.ClipName);
        Assert.True(clip.Looping);
        // The file gives no length. Three frames at 10 per second last 0.3 s, which is also the
        // time of the last position key.
        Assert.Equal(0.3f, clip.Length, 4);
        // One sprite curve, two for the position's x and y, four for the colour's channels and one
        // for the active flag.
        Assert.Equal(1 + 2 + 4 + 1, clip.Curves.Count);
        Assert.Equal(new ClipEvent(0.1f, "Say", "step"), clip.Events.Single());
        Assert.Contains("units/skeleton/Walk", catalog.Names(typeof(AnimationClip)));
        // A name that climbs out of the folder finds nothing and gives null, not an exception.
        Assert.Null(catalog.Find<AnimationClip>("../Walk"));

        var sprite = (StepCurve<object?>)clip.Curves[0];
        // Each frame lasts 0.1 s, so 0.12 s falls into the second one.
        Assert.Equal("skeleton_walk_1", ((Sprite)sprite.Sample(0.12f)!).Name);
        var alpha = clip.Curves.OfType<FloatCurve>().Single(c => c.Target.Property == "color.a");
        // The last two digits of #FF000080 are the alpha, hex 80 or 128. With step interpolation
        // the key at 0.1 s still holds at 0.2 s.
        Assert.Equal(128 / 255f, alpha.Sample(0.2f), 4);
    }

    [Fact]
    public void Controller_files_build_states_transitions_and_parameters_over_clip_files()
    {
        // The Open state of the controller refers to this clip by name, so its file must exist
        // too.
        Write("units/skeleton/Walk.anim.yaml", WalkClip);
        Write("chest.controller.yaml", """
            default: Closed
            parameters:
              - { name: speedFactor, type: float, default: 2 }
            states:
              - { name: Closed }
              - name: Opening
                clip: { length: 0.5, curves: [ { property: rotation, keys: [[0, 0], [0.5, 90]] } ] }
                next: Open
                speedParameter: speedFactor
              - { name: Open, clip: units/skeleton/Walk, final: true }
            transitions:
              - { from: Closed, trigger: open, to: Opening }
              - { trigger: reset, to: Closed, restart: false }
            """);
        AnimationLibrary.Register(catalog, folder);
        var c = catalog.Find<AnimatorController>("chest")!;
        Assert.Equal("Closed", c.DefaultState);
        // A clip written inside a state takes the state's name, while one from a file keeps its
        // own. Closed has no clip and adds nothing.
        Assert.Equal(["Opening", "Walk"], c.ClipNames);
        Assert.Equal(2f, c.Parameter("speedFactor")!.DefaultValue);
        // The file declares only speedFactor. The trigger parameter comes from the transition that
        // uses it.
        Assert.Equal(ParameterKind.Trigger, c.Parameter("reset")!.Kind);
        Assert.Null(c.Transitions[1].From);
        Assert.True(c.States[2].Final);

        var f = new AnimationFixture();
        var anim = f.AddAnimator(c);
        anim.SetTrigger("open");
        f.Run(0.1); // twice as fast: 0.2 of 0.5 s
        // The speed factor of 2 turns 0.1 s into 0.2 s of the clip, and 0.2 / 0.5 of 90 degrees is
        // 36.
        Assert.Equal(36f, f.Unit.LocalRotation, 2);
        // This brings the clip to 0.6 s, past its 0.5 s, so the state's "next" entry leads on to
        // Open.
        f.Run(0.2);
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.Equal(0f, f.Unit.LocalRotation, 3); // Open does not animate the rotation: it is given back
    }

    [Fact]
    public void Unit_shape_files_take_per_unit_clips_and_procedural_ones()
    {
        Write("units/skeleton/Walk.anim.yaml", WalkClip);
        Write("units/skeleton.controller.yaml", """
            shape: unit
            clips:
              Idle: { procedural: breathe, path: Sprite }
              Move: units/skeleton/Walk
              Attack: { procedural: lunge, path: Sprite, distance: 0.2, length: 0.5 }
              Die: { procedural: fadeSink, path: Sprite, length: 1.5, renderer: TestRenderer }
            """);
        AnimationLibrary.Register(catalog, folder);
        var c = catalog.Find<AnimatorController>("units/skeleton")!;
        // In the unit shape clips go by their keys under "clips", so the walk clip is listed as
        // Move and not under its file's name.
        Assert.Equal(["Idle", "Move", "Attack", "Die"], c.ClipNames);
        var f = new AnimationFixture();
        var anim = f.AddAnimator(c);
        Assert.Equal(1.5f, anim.ClipLength("Die"));
        anim.SetTrigger("move");
        Assert.Equal("Move", anim.CurrentClipName);
        anim.SetTrigger("die");
        // Two seconds is longer than the 1.5 s of Die, so the fade has ended at alpha 0, and the
        // unit stays in that state.
        f.Run(2);
        Assert.Equal("Die", anim.CurrentStateName);
        Assert.Equal(0f, f.Renderer.color.a, 3);
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        { "length: 1\ncurves:\n  - property: rotation\n    keys: [[0, 1], [0.5 2]]\n", 4, "" },
        { "lenght: 1\n", 1, "unknown key 'lenght'" },
        { "curves:\n  - path: Sprite\n    component: TestRenderer\n    property: sprite\n    keys: [[0, skeleton_walk_0], [0.1, skeleton_run_0]]\n", 5, "unknown Sprite 'skeleton_run_0'" },
        { "curves:\n  - property: rotation\n    keys:\n      - [0, 1]\n      - [1, true]\n", 5, "same kind" },
        { "curves:\n  - property: rotation\n    keys:\n      - [1, 1]\n      - [0.5, 2]\n", 5, "must not go back" },
        { "curves:\n  - property: colour\n    keys: [[0, 1]]\n", 2, "not an object channel" },
        { "curves:\n  - property: rotation\n", 2, "either 'keys' or 'frames'" },
        { "procedural: wobble\n", 1, "unknown procedural clip 'wobble'" },
        { "procedural: bob\nperiod: -1\n", 2, "period must be positive" },
        { "- just\n- a list\n", 1, "must be a mapping" },
    };

    /// <summary>
    /// Lines count from 1. In the "must not go back" case the key at 0.5 follows the one at 1, and
    /// the line reported is that of the later key, 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_clip_file_names_its_file_and_line(string yaml, int line, string reason)
    {
        Write("Bad.anim.yaml", yaml);
        var library = AnimationLibrary.Register(catalog, folder);
        var e = Assert.Throws<AnimationFileException>(() => catalog.Find<AnimationClip>("Bad"));
        Assert.EndsWith("Bad.anim.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith($"{e.File}:{line}: ", e.Message);
        // Validate collects messages instead of throwing. The folder holds one faulty file, so the
        // list is exactly the message thrown above.
        Assert.Equal([e.Message], library.Validate());
    }

    [Theory]
    [InlineData("states:\n  - { name: Idle, clip: units/nothing }\n", 2, "unknown clip 'units/nothing'")]
    [InlineData("default: Run\nstates:\n  - { name: Idle }\n", 1, "default state 'Run'")]
    [InlineData("states:\n  - { name: Idle }\ntransitions:\n  - { trigger: go, to: Away }\n", 1, "unknown state 'Away'")]
    [InlineData("shape: robot\nclips: {}\n", 1, "unknown controller shape 'robot'")]
    [InlineData("parameters:\n  - { name: x, type: int }\nstates:\n  - { name: Idle }\n", 2, "'trigger' or 'float'")]
    public void A_malformed_controller_file_names_its_file_and_line(string yaml, int line, string reason)
    {
        Write("Bad.controller.yaml", yaml);
        AnimationLibrary.Register(catalog, folder);
        var e = Assert.Throws<AnimationFileException>(() => catalog.Find<AnimatorController>("Bad"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }
}

/*
 * Checks what curves return at a given time and what clips do to objects when played. The first
 * tests sample curves directly and need no world. The rest play clips in an AnimationFixture,
 * either through an Animator, which picks them by controller state, or through SimpleAnimation,
 * which picks them by clip name, and then read the fields that were written after a run of 0.01 s
 * frames.
 */
using System.Numerics;
using Duskwall.Engine.Animation;

namespace Duskwall.Engine.Tests.Animation;

public class ClipTests
{
    private static readonly CurveTarget Rotation = new("", null, "rotation");

    /// <summary>
    /// The keys are 10 at 0 s, 20 at 1 s and 0 at 2 s. Linear at 1.5 is halfway from 20 to 0, so
    /// 10, and times past the end hold the last value. Step keeps a value until the next key's
    /// time, which already belongs to the new one.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0f, 10f)]
    [InlineData(Interpolation.Linear, 0.5f, 15f)]
    [InlineData(Interpolation.Linear, 1f, 20f)]
    [InlineData(Interpolation.Linear, 1.5f, 10f)]
    [InlineData(Interpolation.Linear, 2f, 0f)]
    [InlineData(Interpolation.Linear, 9f, 0f)]
    [InlineData(Interpolation.Step, 0.99f, 10f)]
    [InlineData(Interpolation.Step, 1f, 20f)]
    [InlineData(Interpolation.Step, 1.99f, 20f)]
    public void Curves_hit_their_keys_and_interpolate_between(Interpolation interpolation, float time, float expected)
    {
        var curve = new FloatCurve(Rotation, [(0f, 10f), (1f, 20f), (2f, 0f)], interpolation);
        Assert.Equal(expected, curve.Sample(time), 4);
    }

    [Fact]
    public void A_key_before_the_first_time_holds_the_first_value_and_two_keys_at_one_time_jump()
    {
        var curve = new FloatCurve(Rotation, [(0.5f, 3f), (1f, 3f), (1f, 7f)]);
        Assert.Equal(3f, curve.Sample(0f));
        // Of two keys at the same time the later one wins, which is how a linear curve makes a
        // jump.
        Assert.Equal(7f, curve.Sample(1f));
    }

    /// <summary>
    /// The refused inputs are no keys, times that go back and a negative time. Equal times are
    /// allowed, as the test above shows.
    /// </summary>
    [Theory]
    [InlineData(new float[] { })]
    [InlineData(new float[] { 1f, 0.5f })]
    [InlineData(new float[] { -1f })]
    public void Curves_refuse_missing_or_disordered_keys(float[] times)
    {
        Assert.Throws<ArgumentException>(() => new FloatCurve(Rotation, times.Select(t => (t, 0f)).ToArray()));
    }

    [Fact]
    public void Sprite_swaps_show_each_frame_for_its_share_of_time()
    {
        var frames = Enumerable.Range(0, 4).Select(i => AnimationFixture.MakeSprite($"walk_{i}")).ToArray();
        var clip = new ClipBuilder("Walk", looping: true).Sprites("Sprite", "TestRenderer", "sprite", 10f, frames).Build();
        Assert.Equal(0.3f, clip.Length, 4); // ends at the last frame's key...
        // The keys lie at 0, 0.1, 0.2 and 0.3, so a clip ending at 0.3 would loop without giving
        // the last frame time of its own. A length of 0.4 s gives it the same 0.1 s as the others.
        var longer = new ClipBuilder("Walk", ClipBuilder.FrameAnimationLength(4, 10f), looping: true)
            .Sprites("Sprite", "TestRenderer", "sprite", 10f, frames).Build();
        var f = new AnimationFixture();
        f.AddAnimator(new AnimatorController("walker", [new("Walk", longer)]));
        var seen = new List<string?>();
        // Shifts the samples to 0.03, 0.08, 0.13 and so on, away from the key times, so rounding
        // cannot change the frame seen. The ninth, at 0.43, is in the second pass.
        f.Run(0.03);
        for (var i = 0; i < 10; i++)
        {
            seen.Add(f.Renderer.sprite?.Name);
            f.Run(0.05);
        }
        Assert.Equal(["walk_0", "walk_0", "walk_1", "walk_1", "walk_2", "walk_2", "walk_3", "walk_3", "walk_0", "walk_0"], seen);
    }

    [Fact]
    public void Activation_keys_switch_children_on_and_off_and_give_back_the_first_state()
    {
        var clip = new ClipBuilder("Cast", 1f).Active("Fx", (0f, false), (0.3f, true), (0.7f, false)).Build();
        var f = new AnimationFixture();
        var anim = f.AddAnimator(ControllerShapes.OnePerClip("caster", [ProceduralClips.Breathe(), clip]));
        var fx = f.Unit.FindChild("Fx")!;
        anim.SetTrigger("cast");
        f.Run(0.2);
        Assert.False(fx.ActiveSelf);
        f.Run(0.2);
        Assert.True(fx.ActiveSelf);
        f.Run(0.4);
        Assert.False(fx.ActiveSelf);
        f.Run(0.3);
        Assert.Equal("Idle", anim.CurrentStateName);

        // Switched on while Idle plays, so "on" is the state Cast finds and must give back. The
        // trigger then applies Cast's first key, off, without waiting for a frame.
        fx.SetActive(true);
        anim.SetTrigger("cast");
        Assert.False(fx.ActiveSelf);
        anim.Play("Idle"); // Idle does not animate Fx: it returns to how it was when Cast took it
        Assert.True(fx.ActiveSelf);
    }

    [Fact]
    public void Colour_curves_write_each_part_and_opacity_leaves_the_tint()
    {
        var tint = new Color(0.2f, 0.4f, 0.6f);
        var clip = new ClipBuilder("Fade", 1f).Opacity("Sprite", "TestRenderer", "color", (0f, 1f), (1f, 0f))
            .Vector("Sprite", "TestRenderer", "offset", Interpolation.Linear, false, (0f, Vector3.Zero), (1f, new Vector3(2, 4, 0)))
            .Build();
        var f = new AnimationFixture();
        f.Renderer.color = tint;
        var player = f.Unit.AddComponent<SimpleAnimation>();
        player.clips.Add(clip);
        Assert.True(player.Play("Fade"));
        f.Run(0.5);
        // Compared exactly, because the opacity curve writes only alpha and must leave the other
        // parts alone.
        Assert.Equal((tint.r, tint.g, tint.b), (f.Renderer.color.r, f.Renderer.color.g, f.Renderer.color.b));
        Assert.Equal(0.5f, f.Renderer.color.a, 4);
        // Halfway from zero to (2, 4) is (1, 2).
        Assert.Equal(1f, f.Renderer.offset.X, 4);
        Assert.Equal(2f, f.Renderer.offset.Y, 4);
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]
    public void Simple_player_plays_named_clips_in_game_or_real_time(float timeScale, bool unscaled, bool moves)
    {
        var f = new AnimationFixture();
        var player = f.Unit.AddComponent<SimpleAnimation>();
        player.clips.Add(ProceduralClips.Pulse(scale: 2f, length: 0.5f));
        player.unscaledTime = unscaled;
        f.World.Time.TimeScale = timeScale;
        // Pulse names its clip "Highlight" by default; Play returns false for a name it does not
        // have.
        Assert.False(player.Play("Pulse"));
        Assert.True(player.Play("Highlight"));
        f.Run(0.2);
        Assert.Equal(moves, f.Unit.LocalScale.X > 1.5f);
        Assert.True(player.IsPlayingClip("Highlight"));
        f.Run(0.4);
        // 0.6 s is past the 0.5 s clip, so it has ended where time moved and its scale is back at
        // 1. Where time stood still, the clip still counts as playing.
        Assert.Equal(!moves, player.IsPlaying);
        if (moves)
            Assert.Equal(1f, f.Unit.LocalScale.X, 4);
    }

    [Fact]
    public void Simple_player_loops_until_stopped_and_plays_its_default_clip_automatically()
    {
        // The callback runs before the scene is loaded, so the component and its settings are in
        // place when the scene starts.
        var f = new AnimationFixture(build: unit =>
        {
            var p = unit.AddComponent<SimpleAnimation>();
            p.clip = ProceduralClips.Bob(name: "GoldAnimation", height: 1f, period: 0.4f);
            p.playAutomatically = true;
        });
        var player = f.Unit.GetComponent<SimpleAnimation>()!;
        // 1.1 s is 2.75 periods of 0.4 s, so a clip that still plays must have looped.
        f.Run(1.1);
        Assert.True(player.IsPlayingClip("GoldAnimation"));
        player.Stop();
        // Stop may fall anywhere in the hop, so the check is that the height no longer changes,
        // not that it has a certain value.
        var y = f.Unit.LocalPosition.Y;
        f.Run(0.1);
        Assert.Equal(y, f.Unit.LocalPosition.Y);
        Assert.False(player.IsPlaying);
    }
}

/*
 * Checks how a sequence player moves a timeline forward: its clock, its tracks, its markers and
 * its target lookup. Most tests build a Stage, which wires one animated unit to a three-second
 * timeline and logs raised signals and the finish into a single list. They then call Play, step
 * the fixture's world by real seconds with Run, and compare playback time, sprite height, portal
 * state and that list. Some tests swap in their own timeline before Play, one of them parsed from
 * YAML text.
 */
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using Duskwall.Engine.Timeline;

namespace Duskwall.Engine.Tests.Animation;

public sealed class SequencePlayerTests
{
    /// <summary>A cinematic set-up: a player object, a boss that rises, a portal that is off until its span.</summary>
    private sealed class Stage
    {
        public Stage()
        {
            Fixture = new AnimationFixture(build: unit =>
            {
                // The player and the inactive Portal are added while the fixture builds its unit,
                // so both exist by the time GetComponent and FindChild look for them.
                unit.AddComponent<SequencePlayer>();
                var portal = new SceneObject("Portal");
                portal.SetActive(false);
                unit.AddChild(portal);
            });
            Player = Fixture.Unit.GetComponent<SequencePlayer>()!;
            // Signals and the finish go into one list, so a test can check their order relative to
            // each other as well as their presence.
            Player.Signal += (name, arg) => Signals.Add($"{name}:{arg}");
            Player.Finished += () => Signals.Add("finished");
            // The clip climbs from 0 to 4 over two seconds and its track starts at 1, so between 1
            // and 3 seconds the height is (t - 1) * 2. At t = 2 that gives 2, and at the
            // timeline's end it gives 4.
            var rise = new ClipBuilder("rise", 2f).Float("", null, "position.y", (0f, 0f), (2f, 4f)).Build();
            Player.timeline = new TimelineAsset("intro",
                [new TimelineTrack("Sprite", rise, Start: 1f), TimelineTrack.Activation("Portal", (0.5f, 1.5f))],
                [new TimelineMarker(1f, Signal: "line", Argument: "first"), new TimelineMarker(2.5f, Call: "Say", Argument: "boss")],
                duration: 3f);
        }

        public AnimationFixture Fixture { get; }
        public SequencePlayer Player { get; }
        public List<string> Signals { get; } = [];
        public SceneObject Portal => Fixture.Unit.FindChild("Portal")!;
        public float Rise => Fixture.Sprite.LocalPosition.Y;
    }

    /// <summary>
    /// The last value is the expected playback speed per real second. It equals the time scale for
    /// game time, and stays 1 for unscaled time whether the world is stopped (0) or sped up (3).
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(3f, false, 3f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 1f)]
    [InlineData(3f, true, 1f)]
    public void Tracks_and_markers_follow_game_or_real_time(float timeScale, bool unscaled, float rate)
    {
        var s = new Stage();
        s.Player.unscaledTime = unscaled;
        s.Fixture.World.Time.TimeScale = timeScale;
        Assert.True(s.Player.Play());
        s.Fixture.Run(0.4); // real seconds
        Assert.Equal(0.4f * rate, s.Player.PlaybackTime, 3);
        // Only rate 3 has entered the portal's span by now, with 0.4 * 3 = 1.2. At rate 1 the time
        // is 0.4, just short of the 0.5 start.
        Assert.Equal(0.4f * rate > 0.5f, s.Portal.ActiveSelf);
        s.Fixture.Run(0.6);
        // One real second has passed in total, so the playback time equals the rate, capped by the
        // duration of 3. Rate 1 lands inside the portal's span, while rate 3 is already past its
        // end at 1.5.
        Assert.Equal(Math.Min(3f, rate), s.Player.PlaybackTime, 3);
        Assert.Equal(rate is > 0.5f and < 1.5f, s.Portal.ActiveSelf);
        Assert.Equal(rate > 1f ? Math.Min(4f, (rate - 1f) * 2f) : 0f, s.Rise, 3);
        s.Fixture.Run(4);
        // A stopped clock fires no marker and never reaches the end, so the player still counts as
        // playing however long the world runs.
        if (rate == 0f)
        {
            Assert.Empty(s.Signals);
            Assert.True(s.Player.IsPlaying);
            return;
        }
        // The call marker appears in the signal list too, while the recorder receives only the
        // call and not the plain signal.
        Assert.Equal(["line:first", "Say:boss", "finished"], s.Signals);
        Assert.Equal(["Say:boss"], s.Fixture.Recorder.calls);
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(4f, s.Rise, 3); // holds the end
    }

    [Fact]
    public void Pause_holds_and_resume_goes_on_from_there()
    {
        var s = new Stage();
        s.Player.Play();
        s.Fixture.Run(1.5);
        s.Player.Pause();
        s.Fixture.Run(1);
        Assert.Equal(1.5f, s.Player.PlaybackTime, 3);
        // Pausing doesn't clear IsPlaying; a paused sequence reports both flags as true.
        Assert.True(s.Player.IsPlaying && s.Player.IsPaused);
        s.Player.Resume();
        s.Fixture.Run(0.5);
        Assert.Equal(2f, s.Player.PlaybackTime, 3);
        // Half a second after resuming at 1.5 the time is 2, so the height is (2 - 1) * 2 = 2. The
        // second spent paused adds nothing.
        Assert.Equal(2f, s.Rise, 3);
    }

    [Fact]
    public void Stop_gives_back_what_the_sequence_changed_and_play_starts_over()
    {
        var s = new Stage();
        // A height of 1, which differs from the clip's first key of 0, shows that Stop restores
        // the value from before Play instead of the start of the clip.
        s.Fixture.Sprite.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        s.Player.Play();
        s.Fixture.Run(1);
        Assert.True(s.Portal.ActiveSelf);
        s.Fixture.Run(1);
        // At two seconds the clip has moved the sprite to height 2, so the 1 found afterwards can
        // only come from the restore. Stop also ends the run without raising Finished.
        s.Player.Stop();
        Assert.False(s.Portal.ActiveSelf);
        Assert.Equal(1f, s.Rise, 4);
        Assert.False(s.Player.IsPlaying);
        Assert.DoesNotContain("finished", s.Signals);
        s.Player.Play();
        Assert.Equal(0f, s.Player.PlaybackTime);
    }

    [Fact]
    public void A_looping_sequence_calls_its_markers_each_pass()
    {
        var s = new Stage();
        // In 2.2 seconds of a one-second loop, tick falls at 0, 1 and 2 and tock at 0.5 and 1.5,
        // which makes five calls. A marker at time 0 must therefore fire on the first pass and
        // again after each wrap.
        s.Player.timeline = new TimelineAsset("beat", [], [new TimelineMarker(0f, "tick"), new TimelineMarker(0.5f, "tock")], 1f, looping: true);
        s.Player.Play();
        s.Fixture.Run(2.2);
        // These markers give no argument, so only the part before the colon is compared.
        Assert.Equal(["tick", "tock", "tick", "tock", "tick"], s.Signals.Select(x => x.Split(':')[0]));
        Assert.True(s.Player.IsPlaying);
    }

    [Fact]
    public void A_marker_handler_that_stops_the_sequence_ends_it_there()
    {
        var s = new Stage();
        // This handler is added after the one in Stage, and handlers run in the order they were
        // added, so the line is logged before Stop is called.
        s.Player.Signal += (name, _) =>
        {
            if (name == "line")
                s.Player.Stop();
        };
        s.Player.Play();
        // The run goes past both the call at 2.5 and the end at 3, so their absence is due to the
        // stop and not to a lack of time.
        s.Fixture.Run(3.5);
        Assert.Equal(["line:first"], s.Signals);
        Assert.Empty(s.Fixture.Recorder.calls);
    }

    [Fact]
    public void Targets_are_found_by_binding_path_root_or_name_including_inactive_ones()
    {
        var s = new Stage();
        var elsewhereTree = new SceneObject("Elsewhere");
        elsewhereTree.AddChild(new SceneObject("Far")).SetActive(false);
        var far = s.Fixture.World.Instantiate(elsewhereTree).FindChild("Far")!;
        var bound = s.Fixture.World.Instantiate(new SceneObject("Chosen"));
        // No object is named Hero; only this binding connects that track to the Chosen object.
        s.Player.bindings.Add(new SequenceBinding { track = "Hero", target = bound });
        // The first two tracks address the same object, once by a path from its root and once by
        // its bare name. The path needs the "(Clone)" suffix that the instantiated root carries.
        s.Player.timeline = new TimelineAsset("find",
            [TimelineTrack.Activation("Elsewhere(Clone)/Far", (0f, 1f)), TimelineTrack.Activation("Far", (0f, 1f)),
             TimelineTrack.Activation("Hero", (0.5f, 1f)), TimelineTrack.Activation("Nobody", (0f, 1f))]);
        // No time is run here: Play itself applies the state at time 0. Far is inside its span and
        // turns on, while the bound object is before its start at 0.5 and turns off.
        s.Player.Play();
        Assert.True(far.ActiveSelf);
        Assert.False(bound.ActiveSelf);
        // A target that can't be found is logged once by name, and the other tracks still play.
        Assert.Single(s.Fixture.Log.Errors, e => e.Contains("no object 'Nobody'"));
    }

    [Fact]
    public void Sequence_files_describe_tracks_activation_and_markers()
    {
        var catalog = new AssetCatalog();
        var library = new SequenceLibrary(catalog, "/nonexistent");
        // The text repeats the timings of the Stage timeline, so the same figures apply: height 2
        // and a closed portal at two seconds, then the call at 2.5.
        var asset = library.Parse("intro", """
            duration: 3
            tracks:
              - target: Sprite
                start: 1
                curves:
                  - { property: position, keys: [[0, [0, 0]], [2, [0, 4]]] }
              - target: Portal
                active: [[0.5, 1.5]]
            markers:
              - { time: 1, signal: line, argument: first }
              - { time: 2.5, call: Say, argument: boss }
            """, "intro.sequence.yaml");
        var s = new Stage();
        s.Player.timeline = asset;
        s.Player.Play();
        s.Fixture.Run(2);
        Assert.Equal(2f, s.Rise, 3);
        Assert.False(s.Portal.ActiveSelf);
        s.Fixture.Run(2);
        Assert.Equal(["Say:boss"], s.Fixture.Recorder.calls);

        // The span ends before it begins, and the error must point at the line that holds it, the
        // third when counting from 1.
        var e = Assert.Throws<AnimationFileException>(() => library.Parse("bad", "tracks:\n  - target: Boss\n    active: [[2, 1]]\n", "bad.sequence.yaml"));
        Assert.Equal(("bad.sequence.yaml", 3), (e.File, e.Line));
        // A marker with only a time has neither a signal nor a call, so it is rejected on its own
        // line.
        e = Assert.Throws<AnimationFileException>(() => library.Parse("bad", "markers:\n  - { time: 1 }\n", "bad.sequence.yaml"));
        Assert.Equal(2, e.Line);
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Replays;

/// <summary>
/// Plays a replay's battle again. When the battle's scene loads it lends the save manager the replay's
/// progress, keys and settings (holding every save, so nothing the battle pays or changes is written),
/// puts the random numbers where they were, then feeds the recorded input in place of the devices. Each
/// input reaches the battle in the frame it was recorded in, after exactly the fixed steps it was then,
/// and each frame runs as long as it did, so every step and every frame-by-frame or real-time wait falls
/// where it fell. It notes how the battle ended and gives everything back when the end panel
/// shows or the battle's scene is left.
/// <para>
/// In the window (<c>paced</c>) it plays in real time, and the watcher's own keys set the pace (the pace key
/// steps x1, x2, x3), pause (the pause key) or leave (the back key); nothing else of theirs reaches the
/// battle. Without a window it plays as fast as frames allow.
/// </para>
/// </summary>
public sealed class ReplayPlayer : IFrameFeed
{
    /// <summary>Fixed steps a battle recorded without an end may run past its last input before the replay gives up on it.</summary>
    private const long EndPatience = 3000;

    /// <summary>Recorded frames a drawing may run at most, however far behind the watching is.</summary>
    private const int MaxFramesPerDraw = 8;

    private static readonly float[] WatchPaces = [1f, 2f, 3f];

    private enum Phase { Waiting, Playing, Ending, Done }

    private readonly Replay replay;
    private readonly bool paced;
    private readonly InputFrame frame = new();
    private readonly HashSet<Key> devicesBefore = [];

    private Phase phase;
    /// <summary>The cursor over the recorded frames: the line (the inputs, then the end) and its frame.</summary>
    private int line;
    private int frameInLine;
    /// <summary>The input given in the last frame, whose step is checked once that frame has run.</summary>
    private ReplayInput? given;
    private double owed;
    private long startStep;
    private int recordedWidth;
    private int recordedHeight;
    private EventListeners? listening;
    private Lent? lent;
    private int pace;
    private bool watchPaused;
    private KeyBindings watcherKeys = new();
    private string playedOn = "";

    public ReplayPlayer(Replay replay, string file, bool paced)
    {
        this.replay = replay;
        File = file;
        this.paced = paced;
        // The screen of the battle's first frame: the start's is the one before any window was measured.
        var screen = replay.Inputs.FirstOrDefault()?.screen ?? replay.Start.screen;
        (recordedWidth, recordedHeight) = (screen[0], screen[1]);
    }

    public string File { get; }

    /// <summary>How the replayed battle ended, once it has.</summary>
    public ReplayEnd? Played { get; private set; }

    /// <summary>Why the replay could not be played to its end (an input on another step, no battle, no end in time).</summary>
    public string? Failure { get; private set; }

    public bool Finished => Played is not null || Failure is not null;

    /// <summary>Everything lent has been given back and the devices drive the game again.</summary>
    public bool Done => phase == Phase.Done;

    /// <summary>Whether the battle ended as recorded, with the one line that says so.</summary>
    public (bool Matches, string Line) Verdict()
    {
        var version = replay.Start.game.Length > 0 && replay.Start.game != playedOn ? $" (recorded by version {replay.Start.game}, played on {playedOn})" : "";
        if (Failure is not null)
            return (false, $"{File}: the replay did not play as recorded: {Failure}{version}");
        if (Played is null)
            return (false, $"{File}: the replay did not reach its battle's end{version}");
        if (replay.End is not { } recorded)
            return (true, $"{File}: no end was recorded (the game stopped during the battle); played {replay.Inputs.Count} inputs: {Played}");
        if (recorded.Same(Played))
            return (true, $"{File}: ended as recorded: {Played}");
        return (false, $"{File}: did not end as recorded: recorded {recorded}, played {Played}{version}");
    }

    /// <summary>The start of a scene load: the replay's own scene begins the playback; any other ends it.</summary>
    public void BeforeSceneLoad(World world, string name, bool additive, bool battle)
    {
        if (additive)
            return;
        if (phase == Phase.Waiting && name == replay.Start.scene && !battle)
        {
            Failure = $"'{name}' is no battle: a replay plays a battle only";
            GiveBack(world);
        }
        else if (phase == Phase.Waiting && name == replay.Start.scene)
            Begin(world);
        else if (phase is Phase.Playing or Phase.Ending)
        {
            Played ??= ReplayRecorder.EndOf(world, "Left", world.Time.FixedStepCount - startStep);
            GiveBack(world);
        }
    }

    private void Begin(World world)
    {
        var start = replay.Start;
        playedOn = world.Services.App.Version;
        // The watcher's keys are read with their own bindings, not the recorded player's.
        watcherKeys = DataManager.instance.Exists() ? DataManager.instance!.keyBindings : new KeyBindings();
        lent = Lent.Take(world, start);
        world.Time.SetSinceFixedStep(start.sinceStep);
        world.Time.TimeScale = start.timeScale;
        startStep = world.Time.FixedStepCount;
        phase = Phase.Playing;
        listening = new EventListeners
        {
            { EventNames.Victory, (_, _) => Ended(world, "Victory") },
            { EventNames.Defeat, (_, _) => Ended(world, "Defeat") },
        };
        listening.StartAll();
    }

    private void Ended(World world, string how)
    {
        if (Played is not null || phase != Phase.Playing)
            return;
        Played = ReplayRecorder.EndOf(world, how, world.Time.FixedStepCount - startStep);
        phase = Phase.Ending;
    }

    /// <summary>Gives back what was lent and hands the game back to the devices.</summary>
    public void GiveBack(World world)
    {
        listening?.StopAll();
        listening = null;
        lent?.Return(world);
        lent = null;
        world.FindObjectOfType<ReplayBanner>()?.Hide();
        phase = Phase.Done;
        if (world.Feed == this)
            world.Feed = null;
    }

    public int FramesBeforeDraw(World world, float realDelta)
    {
        if (!paced || phase != Phase.Playing)
            return 1;
        if (watchPaused)
            return 0;
        // The recorded frames that fit in the real time since the last drawing, at the watcher's pace.
        owed = Math.Min(owed + realDelta * WatchPaces[pace], 0.25);
        var count = 0;
        for (var (at, frameAt) = (line, frameInLine); count < MaxFramesPerDraw && LengthAt(ref at, ref frameAt) is { } length && length <= owed; count++)
            owed -= length;
        return count;
    }

    public InputFrame? NextFrame(World world, InputFrame? devices, ref float realDelta)
    {
        if (paced && phase != Phase.Waiting && WatcherKeys(world, devices))
        {
            ClearFrameOnly();
            frame.KeysHeld.Clear();
            return frame;
        }
        switch (phase)
        {
            case Phase.Waiting:
            case Phase.Done:
                return devices;
            case Phase.Ending:
                ClearFrameOnly();
                realDelta = paced ? realDelta * WatchPaces[pace] : Time.MaxFrameDelta;
                // The end panel shown, the battle is the player's again (its buttons, "Watch replay" again).
                var ui = world.FindObjectOfType<UiManager>();
                if (paced && ui is not null && ((ui.victoryMenu?.ActiveInHierarchy ?? false) || (ui.defeatMenu?.ActiveInHierarchy ?? false)))
                {
                    GiveBack(world);
                    return devices;
                }
                return frame;
            default:
                ShowBanner(world);
                realDelta = Play(world, realDelta);
                return frame;
        }
    }

    private void ClearFrameOnly()
    {
        frame.Wheel = 0f;
        frame.Touches.Clear();
    }

    /// <summary>
    /// The real length of the recorded frame at the cursor, moving the cursor past it; null once every
    /// recorded frame has been played.
    /// </summary>
    private float? LengthAt(ref int at, ref int frameAt)
    {
        while (at <= replay.Inputs.Count)
        {
            var lengths = at < replay.Inputs.Count ? replay.Inputs[at].FrameLengths : replay.End?.FrameLengths ?? [];
            if (frameAt < lengths.Length)
                return lengths[frameAt++];
            (at, frameAt) = (at + 1, 0);
        }
        return null;
    }

    /// <summary>The next recorded frame, as long as it was; a line's input goes in with its last frame.</summary>
    private float Play(World world, float realDelta)
    {
        ClearFrameOnly();
        if (!paced)
            (world.Input.ScreenWidth, world.Input.ScreenHeight) = (recordedWidth, recordedHeight);
        var now = world.Time.FixedStepCount - startStep;
        // The input given last frame was recorded after the steps its frame had run; so must it be here.
        if (given is { } input && now != input.step)
        {
            Fail($"the input of line {input.line} came after {now} steps, where the recording had {input.step}");
            return 0f;
        }
        given = null;
        if (LengthAt(ref line, ref frameInLine) is not { } length)
        {
            // Every recorded frame played and the battle not over: it plays on, for a while, to its end.
            if (replay.End is { } end)
                Fail($"the battle went on past its recorded end ({end}), at step {now}");
            else if (now > (replay.Inputs.LastOrDefault()?.step ?? 0) + EndPatience)
                Fail($"the battle had not ended {EndPatience} steps after the last input (step {now})");
            return paced ? Math.Min(realDelta, Time.MaxFrameDelta) : Time.MaxFrameDelta;
        }
        // The frame that a line's input was read in is that line's last.
        if (line < replay.Inputs.Count && frameInLine == replay.Inputs[line].FrameLengths.Length)
        {
            given = replay.Inputs[line];
            Give(world, given);
        }
        return length;
    }

    private void Give(World world, ReplayInput input)
    {
        // A line's pointer was read on its own frame's screen; a window of another size gets it in proportion.
        if (input.screen is [var w, var h])
            (recordedWidth, recordedHeight) = (w, h);
        var sx = paced ? world.Input.ScreenWidth / (float)recordedWidth : 1f;
        var sy = paced ? world.Input.ScreenHeight / (float)recordedHeight : 1f;
        if (input.pointer is [var x, var y])
            frame.PointerPosition = new Vector2(x * sx, y * sy);
        if (input.held is { } down)
            frame.PointerHeld = down;
        if (input.keys is { } keys)
        {
            frame.KeysHeld.Clear();
            foreach (var key in keys)
                frame.KeysHeld.Add(Enum.Parse<Key>(key));
        }
        if (input.wheel is { } wheel)
            frame.Wheel = wheel;
        if (input.focus is { } focus)
            frame.WindowActive = focus;
        foreach (var t in input.touches ?? [])
            frame.Touches.Add(new Touch((int)t[0], new Vector2(t[1] * sx, t[2] * sy), new Vector2(t[3] * sx, t[4] * sy), (TouchPhase)(int)t[5]));
    }

    private void Fail(string why)
    {
        Failure ??= why;
        phase = phase == Phase.Playing ? Phase.Ending : phase;
    }

    /// <summary>The watcher's keys, read from the devices: pace, pause, and the way out.</summary>
    /// <returns>whether the watcher left (the back key): the frame then still takes nothing of theirs</returns>
    private bool WatcherKeys(World world, InputFrame? devices)
    {
        if (devices is null)
            return false;
        bool Pressed(Key key) => key != Key.None && devices.KeysHeld.Contains(key) && !devicesBefore.Contains(key);
        if (Pressed(watcherKeys.KeyOf(KeyBindings.PACE)))
            pace = (pace + 1) % WatchPaces.Length;
        if (Pressed(watcherKeys.KeyOf(KeyBindings.PAUSE)))
            watchPaused = !watchPaused;
        var leave = Pressed(Key.Escape) && phase is Phase.Playing or Phase.Ending;
        devicesBefore.Clear();
        devicesBefore.UnionWith(devices.KeysHeld);
        if (leave)
        {
            var ui = world.FindObjectOfType<UiManager>();
            GiveBack(world);
            ui?.ExitFromLevel();
        }
        return leave;
    }

    private void ShowBanner(World world) =>
        world.FindObjectOfType<ReplayBanner>()?.Show(paced ? WatchPaces[pace] : 0f, watchPaused, watcherKeys);

    /// <summary>What the playback lent the game, and what it put aside to give back.</summary>
    private sealed class Lent
    {
        private DataManager? data;
        private GameProgressData? progress;
        private Preferences? preferences;
        private KeyBindings? keys;
        private GameConfigurations? configs;
        private bool savesHeld;
        private string card = "";
        private float interfaceScale;
        private IRandomSource random = null!;

        public static Lent Take(World world, ReplayStart start)
        {
            var ui = UiSystem.Of(world);
            var lent = new Lent
            {
                card = NightmareCursedCards.cardSelected,
                interfaceScale = ui.InterfaceScale,
                random = world.Services.Random,
            };
            if (DataManager.instance.Exists() && DataManager.instance is { } data)
            {
                lent.data = data;
                (lent.progress, lent.preferences, lent.keys, lent.configs, lent.savesHeld) = (data.progress, data.preferences, data.keyBindings, data.configs, data.SavesHeld);
                data.progress = start.Progress(world.Services.Clock.Today);
                // The watcher's own volumes, on a copy: a slider the recorded player moved moves only that.
                data.configs = ReplayFile.Copy(data.configs);
                data.preferences = ReplayFile.Copy(start.preferences);
                // A replay never brings the web addresses a button opens: the watcher's stay.
                (data.preferences.feedbackUrl, data.preferences.reviewUrl) = (lent.preferences.feedbackUrl, lent.preferences.reviewUrl);
                data.keyBindings = ReplayFile.Copy(start.keys);
                data.SavesHeld = true;
            }
            NightmareCursedCards.cardSelected = start.card;
            ui.InterfaceScale = start.preferences.interfaceScale;
            world.Services.Random = SeededRandom.Resume(start.seed, start.draws, start.splits);
            return lent;
        }

        public void Return(World world)
        {
            if (data is not null)
            {
                (data.progress, data.preferences, data.keyBindings, data.configs, data.SavesHeld) = (progress!, preferences!, keys!, configs!, savesHeld);
                if (AudioManager.instance.Exists())
                    AudioManager.instance!.SetVolume(configs!.soundVolume, configs.musicVolume);
            }
            NightmareCursedCards.cardSelected = card;
            UiSystem.Of(world).InterfaceScale = interfaceScale;
            world.Services.Random = random;
        }
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Replays;

/// <summary>
/// Writes the replay of each battle as it is played: the start when the battle's scene loads (before any of
/// its objects draws a random number or reads the progress), then every frame whose input changed what
/// the battle can see, stamped with the fixed steps the battle had run when it handled it, then the end
/// when the battle is won or lost, or left for another scene. Hover alone is not kept: it changes nothing
/// in a battle.
/// </summary>
public sealed class ReplayRecorder
{
    private ReplayWriter? writer;
    private EventListeners? listening;
    private long startStep;
    private long lastFrame;
    private readonly List<float> frames = [];
    private bool first;
    private Vector2 pointer;
    private bool held;
    private bool focus;
    private int width;
    private int height;
    private bool touching;
    private readonly HashSet<Key> keys = [];

    /// <summary>The replay of the battle being played, or of the last one, once it is left; null when it could not be recorded.</summary>
    public string? LastFile { get; private set; }

    public bool Recording => writer is not null;

    public void Begin(World world, string scene)
    {
        // A battle that could not be recorded offers no replay, not the one before it.
        LastFile = null;
        if (world.Services.Random is not SeededRandom random)
        {
            world.Log.Error("No replay of this battle: its random numbers do not come from a seed");
            return;
        }
        var data = DataManager.instance.Exists() ? DataManager.instance : null;
        var progress = data?.progress;
        var start = new ReplayStart
        {
            game = world.Services.App.Version,
            scene = scene,
            seed = random.Seed,
            draws = random.Draws,
            splits = random.Splits,
            screen = [world.Input.ScreenWidth, world.Input.ScreenHeight],
            timeScale = world.Time.TimeScale,
            sinceStep = world.Time.SinceFixedStep,
            card = NightmareCursedCards.cardSelected,
            selectedSlot = progress?.selectedSlot ?? 0,
            chestKeys = progress?.chestKeysNumber ?? 0,
            slot = data?.GetCurrentSaveSlot() ?? new Slot(),
            preferences = data is null ? new Preferences() : ReplayFile.Copy(data.preferences),
            keys = data?.keyBindings ?? new KeyBindings(),
        };
        start.preferences.interfaceScale = UiSystem.Of(world).InterfaceScale;
        // The web addresses are the watcher's own business, not the battle's.
        start.preferences.feedbackUrl = start.preferences.reviewUrl = "";
        writer = ReplayShelf.In(world.Services.DataDirectory, world.Log).Create(scene, world.Services.Clock.Now);
        if (writer is null)
            return;
        LastFile = writer.Path;
        writer.WriteLine(ReplayFile.Line(start));
        startStep = world.Time.FixedStepCount;
        lastFrame = world.Time.FrameCount;
        frames.Clear();
        first = true;
        listening = new EventListeners
        {
            { EventNames.Victory, (_, _) => End(world, "Victory") },
            { EventNames.Defeat, (_, _) => End(world, "Defeat") },
        };
        listening.StartAll();
    }

    /// <summary>The battle's scene is being replaced before the battle ended.</summary>
    public void Leaving(World world) => End(world, "Left");

    /// <summary>Called once a frame, after the fixed steps and before the updates that handle the input.</summary>
    public void AfterInput(World world)
    {
        if (writer is null)
            return;
        var state = world.Input;
        var step = world.Time.FixedStepCount - startStep;
        frames.Add(world.Time.UnscaledDeltaTime);
        lastFrame = world.Time.FrameCount;
        var input = new ReplayInput { step = step };
        var changed = first;
        if (first || state.ScreenWidth != width || state.ScreenHeight != height)
        {
            (width, height) = (state.ScreenWidth, state.ScreenHeight);
            input.screen = [width, height];
            changed = true;
        }
        if (first || state.WindowActive != focus)
        {
            focus = state.WindowActive;
            input.focus = focus;
            changed = true;
        }
        if (first || state.PointerHeld != held || (held && state.PointerPosition != pointer) || state.Wheel != 0f)
        {
            held = state.PointerHeld;
            pointer = state.PointerPosition;
            input.pointer = [pointer.X, pointer.Y];
            input.held = held;
            changed = true;
        }
        if (state.Wheel != 0f)
            input.wheel = state.Wheel;
        if (first || !keys.SetEquals(state.KeysHeld))
        {
            keys.Clear();
            keys.UnionWith(state.KeysHeld);
            input.keys = [.. keys.Select(k => k.ToString()).Order(StringComparer.Ordinal)];
            changed = true;
        }
        if (state.TouchCount > 0 || touching)
        {
            touching = state.TouchCount > 0;
            input.touches = [.. state.Touches.Select(t => new[] { t.Id, t.Position.X, t.Position.Y, t.Delta.X, t.Delta.Y, (float)t.Phase })];
            changed = true;
        }
        if (!changed)
            return;
        first = false;
        input.frames = ReplayFile.EncodeFrames(frames);
        frames.Clear();
        writer.WriteLine(ReplayFile.Line(input));
    }

    private void End(World world, string how)
    {
        if (writer is null)
            return;
        // The frame the battle ended in is its last (a won or lost battle ends inside a step).
        if (world.Time.FrameCount > lastFrame)
            frames.Add(world.Time.UnscaledDeltaTime);
        writer.WriteLine(ReplayFile.Line(EndOf(world, how, world.Time.FixedStepCount - startStep) with { frames = ReplayFile.EncodeFrames(frames) }));
        writer.Dispose();
        writer = null;
        listening?.StopAll();
        listening = null;
    }

    /// <summary>The battle as it stands: its lives and the gold in the purse.</summary>
    public static ReplayEnd EndOf(World world, string how, long step) =>
        new(how, step, world.FindObjectOfType<LevelManager>()?.beforeLooseCounter ?? 0, world.FindObjectOfType<UiManager>()?.GetGold() ?? 0);
}

using System.Text.Json;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Replays;

/// <summary>
/// One battle as it was played: where it started from (<see cref="ReplayStart"/>), every input that the
/// player gave it, stamped with the battle's fixed step, and how it ended (none when the game stopped in
/// the middle of it).
/// </summary>
public sealed record Replay(ReplayStart Start, IReadOnlyList<ReplayInput> Inputs, ReplayEnd? End);

/// <summary>
/// What a battle needs to be played again exactly: the scene, the random numbers' seed and how many had
/// been drawn, the progress of the slot in play, the settings that change what an input does (the keys,
/// the interface size, the pause on focus loss), the nightmare card, the screen the pointer was on, and the
/// version of the game that recorded it. The first line of a replay file.
/// </summary>
public sealed class ReplayStart
{
    /// <summary>The replay file format; a reader refuses a newer one.</summary>
    public int replay = ReplayFile.FORMAT;
    public string game = "";
    public string scene = "";
    public int seed;
    public long draws;
    public int splits;
    public int[] screen = [1920, 1080];
    /// <summary>The clock's pace as the battle's scene loaded (a restart from the pause menu loads it paused).</summary>
    public float timeScale = 1f;
    /// <summary>Game seconds past the last fixed step as the scene loaded: the replay's frames start from there.</summary>
    public double sinceStep;
    public string card = "";
    public int selectedSlot;
    public int chestKeys;
    public Slot slot = new();
    public Preferences preferences = new();
    public KeyBindings keys = new();

    /// <summary>A progress that holds this start's slot where it was, for the battle to read.</summary>
    public GameProgressData Progress(DateTime today)
    {
        var progress = new GameProgressData(today) { chestKeysNumber = chestKeys };
        var index = Math.Clamp(selectedSlot, 0, progress.slots.Count - 1);
        progress.selectedSlot = index;
        progress.slots[index] = ReplayFile.Copy(slot);
        return progress;
    }
}

/// <summary>
/// What changed in the input of one frame, as the battle handled it after <see cref="step"/> fixed steps.
/// Only what changed is written: the pointer while pressed or when pressed and released, the keys held,
/// the wheel, touches, the window's focus, the screen size. <see cref="frames"/> holds the real length of
/// each frame since the previous line, this frame last (<see cref="FrameLengths"/>), so that a replay runs
/// the very same frames: what goes by frames or by real time (a button's short lock) lands on the same
/// steps as it did.
/// </summary>
public sealed class ReplayInput
{
    public long step;
    public string frames = "";
    public float[]? pointer;
    public bool? held;
    public string[]? keys;
    public float? wheel;
    public bool? focus;
    public int[]? screen;
    /// <summary>Each touch as [id, x, y, dx, dy, phase].</summary>
    public float[][]? touches;

    /// <summary>The line's own number in its file, for messages; not written.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int line;

    /// <summary>The real seconds of each frame since the previous line, read from <see cref="frames"/>.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float[] FrameLengths = [];
}

/// <summary>
/// How a battle ended: "Victory", "Defeat" or "Left" (the player restarted or went back), on which step, with
/// what lives and gold; in the file also the frames since the last input, the one the battle ended in last.
/// </summary>
public sealed record ReplayEnd(string end, long step, int lives, int gold)
{
    public string? frames { get; init; }

    /// <summary>The real seconds of each frame since the last input, read from <see cref="frames"/>.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float[] FrameLengths { get; init; } = [];

    /// <summary>The same end, whatever frames led to it.</summary>
    public bool Same(ReplayEnd other) => (end, step, lives, gold) == (other.end, other.step, other.lives, other.gold);

    public override string ToString() => $"{end} at step {step} with {lives} lives and {gold} gold";
}

internal static class ReplayJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };
}

/*
 * Checks the text form of replays: a start line, then input lines in step order, then an optional
 * end line, with frame lengths packed into short strings. Valid texts go through ReplayFile.Parse
 * or the frame encoder and decoder and must come back equal. Broken ones are mostly made by
 * replacing a fragment of the Start line or by adding bad input lines, and must raise an error
 * that names the file and line.
 */
using Duskwall.Game.Replays;

namespace Duskwall.Game.Tests.Replays;

/// <summary>A replay file reads back what was written, and a broken one is refused naming the file and the line.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Tests damage this line by text replacement, so their fragments must match what
    /// ReplayFile.Line writes, spacing included. A fragment that is not found leaves the line
    /// intact.
    /// </summary>
    private static readonly string Start = ReplayFile.Line(new ReplayStart { scene = "Level1", seed = 7, draws = 3 });

    /// <summary>
    /// The rest goes in as raw JSON before the closing brace, so it must begin with a comma.
    /// </summary>
    private static string Input(long step, string frames = "{0.02}", string rest = "") =>
        $"{{\"step\":{step},\"frames\":\"{frames}\"{rest}}}";

    [Fact]
    public void What_was_written_reads_back()
    {
        var text = string.Join("\n",
            Start,
            Input(1, rest: ",\"pointer\":[10,20.5],\"held\":true,\"keys\":[\"Space\"],\"focus\":false,\"screen\":[1280,720]"),
            Input(4, "0a0b{0.5}", ",\"wheel\":0.1,\"touches\":[[1,5,6,0,0,0]]"),
            ReplayFile.Line(new ReplayEnd("Victory", 9, 10, 45) { frames = "0a*3;" })) + "\n";

        var replay = ReplayFile.Parse("r.jsonl", text);

        Assert.Equal(("Level1", 7, 3L), (replay.Start.scene, replay.Start.seed, replay.Start.draws));
        Assert.Equal([10f, 20.5f], replay.Inputs[0].pointer!);
        Assert.Equal(["Space"], replay.Inputs[0].keys!);
        Assert.Equal([1280, 720], replay.Inputs[0].screen!);
        // "0a0b{0.5}" holds two lengths of two characters each and one spelled out in braces,
        // which makes three.
        Assert.Equal(3, replay.Inputs[1].FrameLengths.Length);
        Assert.Equal(0.5f, replay.Inputs[1].FrameLengths[2]);
        // The end it is compared with was given no frames, so these are checked separately:
        // "0a*3;" is one length repeated three times.
        Assert.True(new ReplayEnd("Victory", 9, 10, 45).Same(replay.End!));
        Assert.Equal(3, replay.End!.FrameLengths.Length);
    }

    /// <summary>
    /// Mixes whole multiples of 1/4096 with lengths that are not, such as 1/60, and adds a repeated
    /// run, a zero and an empty list.
    /// </summary>
    public static TheoryData<float[]> FrameRuns => new()
    {
        new[] { 1 / 60f, 1 / 60f, 1 / 30f },
        new[] { 68 / 4096f, 69 / 4096f, 68 / 4096f, 68 / 4096f, 68 / 4096f, 0f },
        new[] { 0.25f, 3843 / 4096f, 3844 / 4096f, 2.5f },
        new float[] { },
    };

    /// <summary>
    /// The floats are compared without a tolerance, so any rounding in the text form fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void Frame_lengths_read_back_to_the_bit(float[] lengths)
    {
        var text = ReplayFile.EncodeFrames(lengths);

        Assert.Equal(lengths, ReplayFile.DecodeFrames(text));
    }

    [Fact]
    public void A_slot_without_some_lists_reads_with_them_empty()
    {
        // The start line alone is a valid replay, so no inputs or end are needed here.
        var start = Start.Replace("\"skills\":[]", "\"skills\":null").Replace("\"selectedHero\":\"Jeanne\"", "\"selectedHero\":null");

        var slot = ReplayFile.Parse("r.jsonl", start).Start.slot;

        Assert.Empty(slot.skills);
        Assert.Equal("", slot.selectedHero);
    }

    [Fact]
    public void The_window_s_frames_take_two_characters_and_a_long_run_a_few()
    {
        Assert.Equal("16", ReplayFile.EncodeFrames([68 / 4096f]));
        // 600 equal frames take 7 characters, where writing each one out would take 1200.
        Assert.Equal("16*600;", ReplayFile.EncodeFrames([.. Enumerable.Repeat(68 / 4096f, 600)]));
    }

    /// <summary>A file's lines, then the line and the words its one error must name.</summary>
    public static TheoryData<string[], int, string> Broken => new()
    {
        { [], 1, "the file is empty" },
        { ["{\"scene\":\"Level1\"}"], 1, "not a replay" },
        { ["not json"], 1, "not a JSON object" },
        { [Start.Replace("\"replay\":1", "\"replay\":9")], 1, "replay format 9" },
        { [Start.Replace("\"Level1\"", "\"\"")], 1, "names no scene" },
        { [Start.Replace("\"seed\":7", "\"seed\":\"seven\"")], 1, "wrong kind" },
        { [Start.Replace("\"screen\":[1920,1080]", "\"screen\":[0,1080]")], 1, "the screen must be" },
        { [Start, Input(1), "[1,2]"], 3, "not a JSON object" },
        { [Start, "{\"what\":1}"], 2, "neither an input" },
        { [Start, Input(5), Input(4)], 3, "comes before the previous input" },
        { [Start, Input(1, rest: ",\"keys\":[\"Hyper\"]")], 2, "\"Hyper\" is not a key" },
        { [Start, Input(1, rest: ",\"keys\":[\"7\"]")], 2, "\"7\" is not a key" },
        { [Start, Input(1, rest: ",\"pointer\":[1]")], 2, "\"pointer\" must be [x, y]" },
        { [Start, Input(1, rest: ",\"touches\":[[1,2,3]]")], 2, "a touch must be" },
        { [Start, Input(1, "")], 2, "\"frames\" is empty" },
        { [Start, Input(1, "0a0")], 2, "\"frames\"" },
        { [Start, Input(1, "{-1}")], 2, "\"frames\"" },
        { [Start, Input(1, "0a*;")], 2, "the run at character 3" },
        { [Start, Input(3), "{\"end\":\"Won\",\"step\":3}"], 3, "\"Victory\", \"Defeat\" or \"Left\"" },
        { [Start, Input(3), "{\"end\":\"Victory\",\"step\":2}"], 3, "comes before the last input" },
        { [Start, "{\"end\":\"Defeat\",\"step\":2}", Input(3)], 3, "a line after the end" },
        { [Start.Replace("\"Space\"", "\"Hyper\""), Input(1)], 1, "\"keys\"" },
        { [Start.Replace("\"codex\":[\"Skeleton\"", "\"codex\":[null")], 1, "\"codex\" holds a null" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_its_line(string[] lines, int line, string words)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse("r.jsonl", string.Join("\n", lines)));

        Assert.StartsWith($"r.jsonl:{line}: error: ", error.Message);
        Assert.Contains(words, error.Message);
        // The message must stay on one line, even when it quotes the broken input.
        Assert.DoesNotContain('\n', error.Message);
    }
}

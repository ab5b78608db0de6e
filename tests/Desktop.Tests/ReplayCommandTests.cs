using System.Text.RegularExpressions;

namespace Duskwall.Desktop.Tests;

/// <summary>One bot battle recorded as any battle is, in a data folder of its own.</summary>
public sealed class RecordedBattle : IDisposable
{
    public RecordedBattle()
    {
        var run = ProgramRunner.Run(["--headless", "--bot", "--scene", "Level1", "--data-dir", Folder], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        File = Assert.Single(Directory.GetFiles(Path.Combine(Folder, "Replays"), "*.jsonl"));
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("duskwall-replay-tests-").FullName;

    /// <summary>The replay the battle left.</summary>
    public string File { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>`--replay FILE --headless` plays a battle again and says in one line whether it ended as recorded.</summary>
public sealed class ReplayCommandTests(RecordedBattle battle) : IClassFixture<RecordedBattle>
{
    private static ProgramRunner.Result Replay(string file) => ProgramRunner.Run(["--headless", "--replay", file], timeoutSeconds: 120);

    /// <summary>A copy of the recorded replay with one line changed.</summary>
    private string Tampered(string name, Func<string[], string[]> change)
    {
        var path = Path.Combine(battle.Folder, name + ".jsonl");
        System.IO.File.WriteAllLines(path, change(System.IO.File.ReadAllLines(battle.File)));
        return path;
    }

    [Fact]
    public void A_recorded_bot_battle_plays_back_to_the_same_end()
    {
        var run = Replay(battle.File);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        Assert.Equal($"{battle.File}: ended as recorded: Victory at step ", Regex.Replace(run.Output.Trim(), @"\d+ with .*$", ""));
        Assert.Single(run.Output.Trim().Split('\n'));
    }

    /// <summary>How a replay is tampered with, and what the check says of it.</summary>
    public static TheoryData<string, string> Tamperings => new()
    {
        // The first tap on the battlefield lands elsewhere: the tower it built is never built.
        { "tap-moved", "did not" },
        // The recorded end claims more gold than the battle leaves.
        { "gold-claimed", "did not end as recorded" },
        // A tap said to come a step later than its frames bring it.
        { "step-shifted", "the input of line 3 came after" },
        // A replay of a scene that is no battle (the map) drives nothing.
        { "map", "'Map' is no battle" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_replay_is_caught(string how, string words)
    {
        var file = Tampered(how, lines => how switch
        {
            "tap-moved" => [.. lines.Select((l, i) => Regex.IsMatch(l, "\"held\":true") && lines.Take(i).Count(p => p.Contains("\"held\":true")) == 3
                ? Regex.Replace(l, @"""pointer"":\[[^\]]*\]", "\"pointer\":[5,5]") : l)],
            "gold-claimed" => [.. lines.SkipLast(1), Regex.Replace(lines[^1], @"""gold"":\d+", "\"gold\":9999")],
            "map" => [lines[0].Replace("\"scene\":\"Level1\"", "\"scene\":\"Map\""), .. lines.Skip(1)],
            _ => [.. lines.Select((l, i) => i == 2 ? Regex.Replace(l, @"""step"":(\d+)", m => $"\"step\":{int.Parse(m.Groups[1].Value) + 1}") : l)],
        });

        var run = Replay(file);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(words, run.Output);
        Assert.StartsWith(file + ": ", run.Output);
    }

    [Fact]
    public void A_broken_replay_is_refused_in_one_line_naming_the_file_and_line()
    {
        var file = Tampered("broken", lines => [.. lines.Take(3), "{\"step\":", .. lines.Skip(4)]);

        var run = Replay(file);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"duskwall: {file}:4: error: not a JSON object", run.Errors.Trim());
        Assert.Single(run.Errors.Trim().Split('\n'));
    }
}

/*
 * Checks which launch arguments are refused and with what words. Most cases only parse the
 * arguments and ask Program.Refusal for its line, where null means they are accepted. A few run
 * the whole program to check the exit code and the error output: 2 for bad arguments, 1 for a
 * per-user save folder that cannot be made. Files and folders a case needs are put in a scratch
 * folder that Dispose removes after each test.
 */
namespace Duskwall.Desktop.Tests;

/// <summary>Every bad value on the command line is one line naming the option and what it was given, and exit code 2.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("duskwall-cli-tests-").FullName;

    public void Dispose()
    {
        // One test leaves a read-only folder directly below scratch. Its owner gets the write
        // right back so that the recursive delete is not stopped by it. Unix file modes cannot be
        // set on Windows, hence the check.
        if (!OperatingSystem.IsWindows())
            foreach (var dir in Directory.EnumerateDirectories(scratch))
                new DirectoryInfo(dir).UnixFileMode |= UnixFileMode.UserWrite;
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>
    /// Parses without running the command, so the game is not started, though checking a data
    /// folder can create it on disk.
    /// </summary>
    private static string? Refusal(params string[] args) => Program.Refusal(new LaunchOptions().BuildCommand().Parse(args));

    /// <summary>Arguments, then the words the one line must hold (the option, and the value when there is one).</summary>
    public static TheoryData<string[], string[]> BadArguments => new()
    {
        { ["--headless", "--seconds", "abc"], ["--seconds", "'abc'"] },
        { ["--headless", "--seconds", "--seed", "1"], ["--seconds", "needs a number"] },
        { ["--headless", "--seconds"], ["--seconds", "needs a number"] },
        { ["--headless", "--seconds", "-1"], ["--seconds", "'-1'"] },
        { ["--headless", "--seconds", "NaN"], ["--seconds", "'NaN'"] },
        { ["--screenshot", "x.png", "--after", "abc"], ["--after", "'abc'"] },
        { ["--screenshot", "x.png", "--after"], ["--after", "needs a number"] },
        { ["--after", "2"], ["--after", "--screenshot"] },
        { ["--after-game", "300"], ["--after-game", "--screenshot"] },
        { ["--screenshot", "x.png", "--after-game", "-5"], ["--after-game", "'-5'"] },
        { ["--screenshot", "x.png", "--after", "1", "--after-game", "300"], ["--after", "--after-game"] },
        { ["--after-enemies", "20"], ["--after-enemies", "--screenshot"] },
        { ["--screenshot", "x.png", "--after-enemies", "2.5"], ["--after-enemies", "'2.5'"] },
        { ["--screenshot", "x.png", "--after-game", "3", "--after-enemies", "20"], ["--after-game", "--after-enemies"] },
        { ["--seed", "abc"], ["--seed", "'abc'"] },
        { ["--seed", "99999999999"], ["--seed", "'99999999999'"] },
        { ["--size", "0x0"], ["--size", "'0x0'"] },
        { ["--size"], ["--size", "needs a window size"] },
        { ["--screenshot", "/no/such/folder/shot.png"], ["--screenshot", "'/no/such/folder/shot.png'", "does not exist"] },
        { ["--screenshot"], ["--screenshot", "needs a file"] },
        { ["--perf-log", "/"], ["--perf-log", "'/'", "is a folder"] },
        { ["--lang", "de"], ["--lang", "'de'"] },
        { ["--scene", "NoSuch"], ["--scene", "'NoSuch'", "Level1"] },
        { ["--scene"], ["--scene", "needs a scene"] },
        { ["--bot"], ["--bot", "--scene"] },
        { ["--data-dir="], ["--data-dir", "needs a folder"] },
        { ["--data-dir", " "], ["--data-dir", "' '"] },
        { ["--data-dir", "/dev/null"], ["--data-dir", "'/dev/null'", "not a folder"] },
        { ["--nonsense"], ["--nonsense"] },
        { ["--bot", "--headless", "--hold-speed", "--scene", "Level1"], ["--hold-speed", "--headless"] },
        { ["--bot", "--headless", "--scene", "Level1", "--plan", "NoSuch"], ["--plan", "'NoSuch'", "strong"] },
        { ["--bot", "--headless", "--scene", "Level1", "--plan"], ["--plan", "needs a plan name"] },
        { ["--bot", "--headless", "--scene", "Lab"], ["--scene", "'Lab'", "no plan"] },
        { ["--scene", "Level1", "--mode", "hard"], ["--mode", "'hard'", "normal and nightmare"] },
        { ["--mode", "nightmare"], ["--mode", "--scene"] },
        { ["--bot", "--campaign", "--mode", "nightmare"], ["--mode", "--scene"] },
        { ["--bot", "--headless", "--scene", "Level1", "--card", "Armor"], ["--card", "nightmare"] },
        { ["--scene", "Level1", "--mode", "nightmare", "--card", "Armor"], ["--card", "--bot"] },
        { ["--bot", "--headless", "--scene", "Level1", "--mode", "nightmare", "--card", "../x"], ["--card", "'../x'", "letters"] },
        { ["--bot", "--headless", "--scene", "Level1", "--mode", "nightmare", "--card", "NoSuch"], ["--card", "'NoSuch'"] },
        { ["--bot", "--headless", "--scene", "Tutorial", "--mode", "nightmare"], ["--plan", "'nightmare'", "Tutorial"] },
        { ["--replay", "/no/such/replay.jsonl"], ["--replay", "'/no/such/replay.jsonl'", "no such file"] },
        { ["--replay", "/"], ["--replay", "'/'", "is a folder"] },
        { ["--replay"], ["--replay", "needs a replay file"] },
    };

    /// <summary>
    /// In "--seconds --seed 1" the next option must not be taken as the value, so the line says
    /// that a number is needed. The seed 99999999999 does not fit in 32 bits and is refused just
    /// like "abc".
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_is_refused_in_one_line_naming_the_option_and_the_value(string[] args, string[] named)
    {
        var line = Refusal(args);

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        // Each word is looked for on its own, so their order in the line is free.
        foreach (var word in named)
            Assert.Contains(word, line);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_one_is_refused_by_name()
    {
        // The same file serves twice: first as the data folder itself, then as the parent of one.
        // In the second case the line must name the file in the way, not just the path asked for.
        var file = Path.Combine(scratch, "a-file");
        File.WriteAllText(file, "");

        Assert.Contains("is a file, not a folder", Refusal("--data-dir", file));
        Assert.Contains($"{file} is a file", Refusal("--data-dir", Path.Combine(file, "saves")));
        // Linux lets nobody create folders under /proc, so this fails for root too.
        if (OperatingSystem.IsLinux())
            Assert.Contains("cannot be made", Refusal("--data-dir", "/proc/self/no-such/saves"));
        // Root is not bound by permission bits and could create the folder anyway, so no refusal
        // would come.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            var readOnly = Directory.CreateDirectory(Path.Combine(scratch, "read-only"));
            // Without the write right the folder can be listed and entered, but nothing can be
            // created in it.
            readOnly.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
            Assert.Contains("cannot be made", Refusal("--data-dir", Path.Combine(readOnly.FullName, "saves")));
        }
        Assert.Null(Refusal("--data-dir", Path.Combine(scratch, "new", "saves")));
        // The check itself makes an accepted folder, together with its missing parent "new".
        Assert.True(Directory.Exists(Path.Combine(scratch, "new", "saves")));
    }

    [Theory]
    [InlineData("--scene", "Level1")]
    [InlineData("--seed", "3")]
    [InlineData("--bot")]
    public void A_replay_brings_its_own_battle(params string[] more)
    {
        var file = Path.Combine(scratch, "replay.jsonl");
        // An empty file is enough, because the clash between the options must be reported rather
        // than the file's content.
        File.WriteAllText(file, "");

        // The first item of each case is the option's name, so "--seed 3" must be answered with
        // "leave out --seed". The value is not part of the expected text.
        Assert.Contains($"--replay plays the battle its file holds: leave out {more[0]}", Refusal(["--replay", file, .. more]));
    }

    [Fact]
    public void A_per_user_save_folder_that_cannot_be_made_stops_the_start_in_one_line()
    {
        if (!OperatingSystem.IsLinux())
            return; // the per-user folder comes from XDG_DATA_HOME on Linux only
        var file = Path.Combine(scratch, "not-a-folder");
        File.WriteAllText(file, "");

        // The arguments are valid and name no data folder, so the program turns to the per-user
        // one. XDG_DATA_HOME is a file here, and no "duskwall" folder can be made below it.
        var run = ProgramRunner.Run(["--headless", "--seconds", "0.1"], env => env["XDG_DATA_HOME"] = file);

        Assert.Equal(1, run.ExitCode);
        // The whole error output is compared, so any change of wording has to be made here as
        // well.
        Assert.Equal($"duskwall: the save folder {Path.Combine(file, "duskwall")} cannot be a folder: {file} is a file; choose another with --data-dir DIR",
            run.Errors.Trim());
    }

    /// <summary>
    /// These cases run the real program, which proves that a refusal reaches the error output and
    /// the exit code and is not merely returned.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--seconds", "abc")]
    [InlineData("--headless", "--scene", "NoSuch")]
    [InlineData("--screenshot", "x.png", "--after")]
    [InlineData("--headless", "--replay", "/no/such/replay.jsonl")]
    public void The_program_exits_with_code_2_and_no_stack_trace(params string[] args)
    {
        var run = ProgramRunner.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        Assert.Single(run.Errors.Trim().Split('\n'));
        Assert.DoesNotContain("Exception", run.Errors);
    }
}

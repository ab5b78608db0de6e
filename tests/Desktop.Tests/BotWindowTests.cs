using System.Globalization;
using System.Text.Json;

namespace Duskwall.Desktop.Tests;

/// <summary>
/// The bot plays Level1 in a real window, holding the speed button so the battle takes under a minute, and
/// the window closes on its own when the end panel comes: the result line is printed and the perf log
/// holds the frames with the enemies alive beside them.
/// </summary>
public sealed class BotWindowTests
{
    [DisplayFact]
    public void The_bot_wins_Level1_in_the_window_then_prints_its_line_and_leaves_a_perf_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"duskwall-botwindow-{Guid.NewGuid():N}");
        var perfLog = Path.Combine(folder, "perf.csv");
        Directory.CreateDirectory(folder);
        try
        {
            var run = ProgramRunner.Run(
                // No data folder: the bot then plays from a fresh progress of its own that owns the plan's skills.
                ["--scene", "Level1", "--bot", "--hold-speed", "--size", "960x540", "--perf-log", perfLog],
                timeoutSeconds: 150);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

            var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            var result = JsonDocument.Parse(line).RootElement;
            Assert.Equal("Level1", result.GetProperty("scene").GetString());
            Assert.Equal("strong", result.GetProperty("plan").GetString());
            Assert.Equal("Victory", result.GetProperty("result").GetString());
            Assert.True(result.GetProperty("macarons").GetInt32() >= 2, line);
            Assert.False(result.TryGetProperty("timedOut", out _), line);
            // Held at three times the speed, the battle's game seconds outrun the wall clock.
            Assert.True(result.GetProperty("gameSeconds").GetDouble() > 1.5 * result.GetProperty("playSeconds").GetDouble(), line);

            var rows = File.ReadAllLines(perfLog);
            Assert.Equal("frame,interval_ms,update_ms,draw_ms,enemies,wave,game_s", rows[0]);
            var frames = rows.Skip(1).Select(r => r.Split(',')).ToArray();
            Assert.True(frames.Length > 100, $"only {frames.Length} frames logged");
            Assert.All(frames, f => Assert.Equal(7, f.Length));
            Assert.Contains(frames, f => int.Parse(f[4], CultureInfo.InvariantCulture) > 0);
            Assert.True(frames.Max(f => int.Parse(f[5], CultureInfo.InvariantCulture)) > 1, "the wave column never moved");
            Assert.True(frames.Max(f => int.Parse(f[6], CultureInfo.InvariantCulture)) > 60, "the game-time column never moved");
            Assert.Contains("Frame times over", run.Errors);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}

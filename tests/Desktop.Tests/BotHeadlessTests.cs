using System.Text.Json;

namespace Duskwall.Desktop.Tests;

/// <summary>
/// The headless bot is what CI trusts: the same seed must give the same battle from run to run, and a run
/// must start from a fresh progress without touching the player's own data folder.
/// </summary>
public sealed class BotHeadlessTests
{
    [Fact]
    public void Two_runs_with_one_seed_give_the_same_battle_and_leave_the_player_s_data_alone()
    {
        var home = Path.Combine(Path.GetTempPath(), $"duskwall-bothome-{Guid.NewGuid():N}");
        Directory.CreateDirectory(home);
        try
        {
            JsonElement Play()
            {
                var run = ProgramRunner.Run(["--headless", "--bot", "--scene", "Level1", "--seed", "3"],
                    env => env["XDG_DATA_HOME"] = home, timeoutSeconds: 120);
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
                return JsonDocument.Parse(run.Output.Trim()).RootElement;
            }

            var first = Play();
            var second = Play();

            foreach (var field in new[] { "result", "lives", "macarons", "gameSeconds" })
                Assert.Equal(first.GetProperty(field).ToString(), second.GetProperty(field).ToString());
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}

/*
 * Plays bot battles without a window and checks the JSON line each run prints and the save file it
 * leaves. The first test plays one seed twice and compares the outcomes. The other two write a
 * GameProgress.dat into a temporary data folder, let the program play on it, and read the file
 * back to see what changed and what was kept. The save must be in place before the run, and the
 * exit code is checked before the output is parsed.
 */
using System.Text.Json;
using Duskwall.Game.Progress;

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
                // No data folder is passed, and XDG_DATA_HOME leads to the empty home, so on Linux
                // anything written to the per-user folder would turn up there.
                var run = ProgramRunner.Run(["--headless", "--bot", "--scene", "Level1", "--seed", "3"],
                    env => env["XDG_DATA_HOME"] = home, timeoutSeconds: 120);
                // Checked before parsing, so a failed run reports its own errors and not a JSON
                // exception.
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
                return JsonDocument.Parse(run.Output.Trim()).RootElement;
            }

            var first = Play();
            var second = Play();

            // The values are compared as text, which serves strings and numbers alike.
            foreach (var field in new[] { "result", "lives", "macarons", "gameSeconds" })
                Assert.Equal(first.GetProperty(field).ToString(), second.GetProperty(field).ToString());
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void A_won_level_is_scored_paid_and_saved_in_the_current_slot_and_the_rest_of_the_progress_is_kept()
    {
        var dataDir = Directory.CreateTempSubdirectory("duskwall-botdata-").FullName;
        try
        {
            // Slot 1 is the selected one and must receive the result. Slots 0 and 2 get marks of
            // their own, so a write to the wrong slot shows.
            var before = new GameProgressData(new DateTime(2026, 12, 1)) { selectedSlot = 1, chestKeysNumber = 2 };
            before.slots[0].runesNumber = 11;
            // Level1 already has score 1 here, so a three-macaron win written to this slot by
            // mistake would change it.
            before.slots[0].completedLevels["Level1"] = new Level { completed = true, successScore = 1 };
            var current = before.slots[1];
            // Starting from 4 runes tells adding the pay apart from overwriting the balance.
            current.runesNumber = 4;
            // The slot owns what the plan needs (its upgrades are locked otherwise, and the bot stops at them).
            current.skills.AddRange(Duskwall.Game.Bot.BotPlanReader.Read(
                Path.Combine(Duskwall.Engine.Platform.ContentRoot.Locate(), "bot", "Level1.yaml"), "strong").Skills);
            // Entries this game knows nothing of (a later version's, or a level still to come) must survive a save.
            current.skills.Add("P_FromALaterVersion");
            current.codex.Add("Gryphon");
            current.completedLevels["Level15"] = new Level { completed = true, successScore = 2 };
            current.rewards["Level15"] = new LevelRewards(2, 1, 0, 0);
            current.openedLevels.Add("Level15");
            before.slots[2].selectedHero = "Hilda";
            File.WriteAllBytes(Path.Combine(dataDir, "GameProgress.dat"), SaveFileWriter.ToBytes(before));

            var run = ProgramRunner.Run(["--headless", "--bot", "--scene", "Level1", "--data-dir", dataDir], timeoutSeconds: 120);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var line = JsonDocument.Parse(run.Output.Trim()).RootElement;
            Assert.Equal(3, line.GetProperty("macarons").GetInt32());
            var runes = line.GetProperty("runes").GetInt32();
            Assert.True(runes > 0, run.Output);

            // The stream is declared inside the try block, so it is closed before the finally
            // block deletes the folder. Windows refuses to delete a file that is still open.
            using var file = File.OpenRead(Path.Combine(dataDir, "GameProgress.dat"));
            var after = SaveFileReader.ReadProgress(file);
            var slot = after.slots[1];
            Assert.Equal(3, slot.completedLevels["Level1"].successScore);
            Assert.True(slot.completedLevels["Level1"].completed);
            // If the line reports 3 runes, the slot must hold 4 + 3 = 7, while the reward record
            // of the level holds just the 3 paid for it.
            Assert.Equal(4 + runes, slot.runesNumber);
            Assert.Equal(runes, slot.rewards["Level1"].runesNumber);
            Assert.Contains("Level1", slot.openedLevels);
            Assert.Contains("P_FromALaterVersion", slot.skills);
            Assert.Contains("Gryphon", slot.codex);
            Assert.Equal(2, slot.completedLevels["Level15"].successScore);
            // The 2 is the first value given to LevelRewards for Level15 above, a level this run
            // did not play.
            Assert.Equal(2, slot.rewards["Level15"].runesNumber);
            Assert.Contains("Level15", slot.openedLevels);
            Assert.Equal(1, after.selectedSlot);
            Assert.Equal(11, after.slots[0].runesNumber);
            Assert.Equal(1, after.slots[0].completedLevels["Level1"].successScore);
            Assert.Equal("Hilda", after.slots[2].selectedHero);
            Assert.Empty(after.slots[2].completedLevels);
            // A lower bound: the two keys owned before must not be lost, but the battle may add to
            // them.
            Assert.True(after.chestKeysNumber >= 2);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_nightmare_win_taps_the_chosen_card_and_is_scored_and_paid_in_the_slot_s_nightmare_records()
    {
        var dataDir = Directory.CreateTempSubdirectory("duskwall-botnightmare-").FullName;
        try
        {
            // No slot is selected here, and the result is expected in slot 0.
            var before = new GameProgressData(new DateTime(2026, 12, 1));
            var slot = before.slots[0];
            slot.skills.AddRange(Duskwall.Game.Bot.BotPlan.FullTree);
            slot.completedLevels["Level14"] = new Level { completed = true, successScore = 3 };
            File.WriteAllBytes(Path.Combine(dataDir, "GameProgress.dat"), SaveFileWriter.ToBytes(before));

            var run = ProgramRunner.Run(["--headless", "--bot", "--scene", "Level1", "--mode", "nightmare", "--card", "Faster", "--data-dir", dataDir], timeoutSeconds: 120);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var line = JsonDocument.Parse(run.Output.Trim()).RootElement;
            // No plan is named on the command line, so the nightmare mode itself must have picked
            // the plan called nightmare.
            Assert.Equal(("nightmare", "Faster"), (line.GetProperty("plan").GetString(), line.GetProperty("card").GetString()));
            // The score is not fixed in advance. Whatever the line reports must agree with the
            // save: with 2 macarons, the score, the level's reward and the slot's broken runes are
            // all 2.
            var macarons = line.GetProperty("macarons").GetInt32();

            using var file = File.OpenRead(Path.Combine(dataDir, "GameProgress.dat"));
            var after = SaveFileReader.ReadProgress(file).slots[0];
            Assert.Equal("nightmare", after.mode);
            Assert.Equal(macarons, after.nightmareCompletedLevels["Level1"].successScore);
            // The nightmare win goes to its own records and must not count as a normal completion
            // of Level1.
            Assert.False(after.completedLevels.ContainsKey("Level1"));
            // Each nightmare macaron of Level1 pays one broken rune.
            Assert.Equal(macarons, after.nightmareRewards["Level1"].brokenRunesNumber);
            Assert.Equal(macarons, after.brokenRunesNumber);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

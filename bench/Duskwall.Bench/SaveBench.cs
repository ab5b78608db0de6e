/*
 * Measures saving and loading of a large progress record through the file store, and turning it
 * into bytes on its own. Setup builds the record, creates a directory for this run and saves once.
 * The benchmarks then share that record and file, and CleanUp removes the directory.
 */
using BenchmarkDotNet.Attributes;
using Duskwall.Engine.Platform;
using Duskwall.Game.Progress;

namespace Duskwall.Bench;

/// <summary>Saving and loading a full progress: three slots with every level won in both modes.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private const string Name = "/GameProgress.dat";
    private readonly string directory = Path.Combine(Path.GetTempPath(), "duskwall-save-bench", Guid.NewGuid().ToString("N"));
    private SaveFileStore store = null!;
    private GameProgressData progress = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Directory.CreateDirectory(directory);
        store = new SaveFileStore(directory, new MemoryLog());
        progress = FullProgress();
        // Puts a file in place for LoadFullProgress, which may run without SaveFullProgress having
        // been called.
        store.Save(Name, SaveFileWriter.ToBytes(progress));
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(directory, recursive: true);

    /// <summary>What <c>SaveGameProgress</c> does: write the records, then the file through temporary and backup.</summary>
    [Benchmark]
    public bool SaveFullProgress() => store.Save(Name, SaveFileWriter.ToBytes(progress));

    [Benchmark]
    public GameProgressData? LoadFullProgress() => store.Load(Name, SaveFileReader.ReadProgress);

    /// <summary>
    /// Touches no file, so the gap to SaveFullProgress is the cost of the store.
    /// </summary>
    [Benchmark]
    public byte[] WriteRecordsOnly() => SaveFileWriter.ToBytes(progress);

    private static GameProgressData FullProgress()
    {
        // Fifteen levels: the tutorial and Level1 to Level14.
        string[] normal = ["Tutorial", .. Enumerable.Range(1, 14).Select(i => $"Level{i}")];
        var result = new GameProgressData(DateTime.Today);
        foreach (var slot in result.slots)
        {
            foreach (var id in normal)
            {
                slot.openedLevels.Add(id);
                slot.completedLevels[id] = new Level { completed = true, successScore = 3 };
                slot.rewards[id] = new LevelRewards(1, 2, 0, 0);
                // The tutorial gets no nightmare entries, so a slot ends with 15 normal results
                // and 14 nightmare ones.
                if (id == "Tutorial") continue;
                slot.nightmareCompletedLevels[id] = new Level { completed = true, successScore = 3 };
                slot.nightmareRewards[id] = new LevelRewards(0, 3, 0, 0);
            }
            slot.skills.AddRange(Enumerable.Range(1, 40).Select(i => $"P_Skill{i}"));
            slot.codex.AddRange(Enumerable.Range(1, 30).Select(i => $"Unit{i}"));
            slot.itemsInInventory.AddRange(["p_cat", "a_sword", "a_bow"]);
        }
        return result;
    }
}

using Duskwall.Engine.Platform;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

/// <summary>
/// Damaged save files, made from a real one by a seeded generator: cut short, bits flipped, bytes overwritten
/// or inserted, and grown past any save's size. Reading one may fail, but only as an unreadable file: it never
/// crashes the game, never hangs, and never costs the backup.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const string Name = "/GameProgress.dat";
    private readonly string directory = Path.Combine(Path.GetTempPath(), "duskwall-fuzz-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    private static byte[] Damage(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        switch (random.Next(5))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (var i = random.Next(1, 9); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 2:
                // Large counts and ids where lengths and references live.
                var at = random.Next(bytes.Length - 4);
                BitConverter.GetBytes(random.Next(2) == 0 ? int.MaxValue - random.Next(16) : -random.Next(1, 1 << 20)).CopyTo(bytes, at);
                return bytes;
            case 3:
                var insert = new byte[random.Next(1, 64)];
                random.NextBytes(insert);
                var where = random.Next(bytes.Length);
                return [.. bytes[..where], .. insert, .. bytes[where..]];
            default:
                // Trailing bytes, now and then past the largest size a save file may have.
                var extra = random.Next(10) == 0 ? SaveFileStore.MaxFileBytes : random.Next(1, 4096);
                var grown = new byte[bytes.Length + extra];
                random.NextBytes(grown.AsSpan(bytes.Length, Math.Min(extra, 4096)));
                bytes.CopyTo(grown, 0);
                return grown;
        }
    }

    [Fact]
    public async Task Damaged_files_are_refused_cleanly_and_the_backup_survives()
    {
        var good = SaveFileWriter.ToBytes(SaveSamples.FullProgress());
        var backup = SaveFileWriter.ToBytes(new GameProgressData(SaveSamples.Today) { chestKeysNumber = 41 });
        var random = new Random(20260115);
        var run = Task.Run(() =>
        {
            for (var i = 0; i < 3000; i++)
            {
                var damaged = Damage(good, random);
                if (i % 10 == 0)
                    ThroughTheStore(damaged, backup);
                else if (damaged.Length <= SaveFileStore.MaxFileBytes)
                    ReadAlone(damaged);
            }
        });

        // A hang shows as a time-out here rather than a stuck test run.
        await run.WaitAsync(TimeSpan.FromMinutes(2));
    }

    private static void ReadAlone(byte[] damaged)
    {
        try
        {
            SaveFileReader.ReadProgress(new MemoryStream(damaged));
        }
        // Any exception is what the store turns into "unreadable"; what matters is that it ends.
        catch (Exception)
        {
        }
    }

    private void ThroughTheStore(byte[] damaged, byte[] backup)
    {
        Directory.CreateDirectory(directory);
        var path = directory + Name;
        File.WriteAllBytes(path + ".bak", backup);
        File.WriteAllBytes(path, damaged);
        var log = new MemoryLog();

        var loaded = new SaveFileStore(directory, log).Load(Name, SaveFileReader.ReadProgress);

        Assert.NotNull(loaded);
        if (!File.Exists(path + ".unreadable-1"))
            Assert.Equal(damaged, File.ReadAllBytes(path)); // it was read as a progress after all
        else
        {
            Assert.Equal(41, loaded.chestKeysNumber);
            Assert.Equal(damaged, File.ReadAllBytes(path + ".unreadable-1"));
            Assert.Equal(backup, File.ReadAllBytes(path)); // the backup is the file again
        }
        Assert.Equal(backup, File.ReadAllBytes(path + ".bak"));
        Directory.Delete(directory, recursive: true);
    }
}

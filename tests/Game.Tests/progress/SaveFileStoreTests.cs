/*
 * Tests the store that writes and reads save files, above all that an interrupted or spoilt file
 * does not cost the player the previous save. A save goes through a temporary file and keeps the
 * version before it as a backup, and loading falls back to that backup. The tests use real files
 * in a directory of their own and break things on purpose: writes cut short, a refusing disk,
 * damaged, oversized or special files. Each record is told apart by its number of runes, so one
 * number shows which version was loaded.
 */
using Duskwall.Engine.Platform;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

public sealed class SaveFileStoreTests : IDisposable
{
    private const string Name = "/GameProgress.dat";
    /// <summary>
    /// A new name for each test instance keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "duskwall-store-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();

    public SaveFileStoreTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string PathOf(string suffix = "") => directory + Name + suffix;

    private static byte[] Progress(int runes)
    {
        var progress = SaveSamples.FullProgress();
        progress.slots[0].runesNumber = runes;
        return SaveFileWriter.ToBytes(progress);
    }

    /// <summary>
    /// Loads with a new store unless one is given, as a restarted game would, and returns null when
    /// neither the file nor its backup yields a record.
    /// </summary>
    private int? LoadedRunes(SaveFileStore? store = null) =>
        (store ?? new SaveFileStore(directory, log)).Load(Name, SaveFileReader.ReadProgress)?.slots[0].runesNumber;

    [Fact]
    public void A_save_keeps_the_previous_version_as_a_backup()
    {
        var store = new SaveFileStore(directory, log);

        Assert.True(store.Save(Name, Progress(1)));
        Assert.True(store.Save(Name, Progress(2)));

        Assert.Equal(Progress(2), File.ReadAllBytes(PathOf()));
        Assert.Equal(Progress(1), File.ReadAllBytes(PathOf(".bak")));
        Assert.False(File.Exists(PathOf(".tmp")));
        Assert.Equal(2, LoadedRunes());
    }

    [Fact]
    public void Nothing_saved_loads_nothing()
    {
        Assert.Null(LoadedRunes());
        Assert.Empty(log.All);
    }

    /// <summary>A process killed mid-save: nothing after the cut runs, not even our own clean-up.</summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Passes on the given number of bytes and then throws, so the part before the cut really
    /// reaches the file. With 53 bytes left and a write of 100, 53 are written and Killed is
    /// thrown. A write that uses up exactly what is left succeeds, so a cut at the full length lets
    /// the save finish.
    /// </summary>
    private sealed class CutAfter(Stream inner, long bytes) : Stream
    {
        private long left = bytes;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            var now = (int)Math.Min(count, left);
            inner.Write(buffer, offset, now);
            left -= now;
            if (now < count) throw new Killed();
        }
    }

    [Fact]
    public void A_save_killed_at_any_byte_or_step_leaves_the_previous_save()
    {
        var previous = Progress(1);
        var next = Progress(2);
        // Cuts at each multiple of 53 below the length or equal to it, then at one byte short and
        // at the full length. For 200 bytes that is 0, 53, 106, 159, 199 and 200.
        foreach (var cut in Enumerable.Range(0, next.Length / 53 + 1).Select(i => i * 53).Append(next.Length - 1).Append(next.Length))
        {
            Directory.Delete(directory, recursive: true);
            // Leaves 0 in the backup and 1 in the main file, so a load that fell back one version
            // too far would give 0.
            new SaveFileStore(directory, log).Save(Name, Progress(0));
            new SaveFileStore(directory, log).Save(Name, previous);
            var dying = new SaveFileStore(directory, log, s => new CutAfter(s, cut), _ => { });

            var finished = false;
            try
            {
                finished = dying.Save(Name, next);
            }
            catch (Killed)
            {
            }

            // Only the cut at the full length lets the save report success and the new record
            // load; after an earlier cut the old one must still be there.
            Assert.Equal(finished ? 2 : 1, LoadedRunes());
        }
        // Here the data is written in full and the process dies between two steps of the save
        // instead. The store reports each step by name to the callback, which throws at the chosen
        // one.
        foreach (var step in new[] { "written", "backed up" })
        {
            new SaveFileStore(directory, log).Save(Name, previous);
            var dying = new SaveFileStore(directory, log, s => s, reached => { if (reached == step) throw new Killed(); });

            // Killed has to come out of Save unhandled, which is what makes it behave like a dead
            // process and not like a disk error that the store cleans up after.
            Assert.Throws<Killed>(() => dying.Save(Name, next));

            Assert.Equal(1, LoadedRunes());
            // The next save after the restart goes through and keeps the previous one behind it.
            Assert.True(new SaveFileStore(directory, log).Save(Name, Progress(3)));
            Assert.Equal(3, LoadedRunes());
        }
    }

    [Fact]
    public void A_partial_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        var store = new SaveFileStore(directory, log);
        store.Save(Name, Progress(1));
        // Only the first 100 bytes of a record: loading must not take it for a save, and the next
        // save must be able to replace it.
        File.WriteAllBytes(PathOf(".tmp"), Progress(2)[..100]);

        Assert.Equal(1, LoadedRunes());
        Assert.True(store.Save(Name, Progress(3)));
        Assert.Equal(3, LoadedRunes());
        Assert.False(File.Exists(PathOf(".tmp")));
    }

    [Fact]
    public void A_disk_that_refuses_the_write_reports_it_and_keeps_the_old_file()
    {
        new SaveFileStore(directory, log).Save(Name, Progress(1));
        // Throws as soon as the store wraps its output stream. Unlike Killed, an IOException is
        // handled: Save returns false, removes the temporary file and logs the reason with the
        // path.
        var full = new SaveFileStore(directory, log, _ => throw new IOException("No space left on device"), _ => { });

        Assert.False(full.Save(Name, Progress(2)));

        Assert.Equal(1, LoadedRunes());
        Assert.False(File.Exists(PathOf(".tmp")));
        Assert.Contains(log.Errors, e => e.Contains("No space left on device") && e.Contains(PathOf()));
    }

    [Fact]
    public void Unreadable_files_are_kept_aside_without_overwriting_earlier_ones()
    {
        File.WriteAllBytes(PathOf(), [1, 2, 3]);
        File.WriteAllBytes(PathOf(".bak"), [4, 5]);
        // The first number is already taken, so the main file goes to .unreadable-2. The backup
        // has its own count and starts at .bak.unreadable-1.
        File.WriteAllBytes(PathOf(".unreadable-1"), [9]);

        Assert.Null(LoadedRunes());

        Assert.Equal([9], File.ReadAllBytes(PathOf(".unreadable-1")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(PathOf(".unreadable-2")));
        Assert.Equal([4, 5], File.ReadAllBytes(PathOf(".bak.unreadable-1")));
        Assert.False(File.Exists(PathOf()));
        Assert.Contains(log.Errors, e => e.StartsWith($"Could not read the save file {PathOf()}"));
    }

    [Fact]
    public void A_record_recovered_from_the_backup_is_written_back_as_the_file_at_once()
    {
        var store = new SaveFileStore(directory, log);
        store.Save(Name, Progress(1));
        store.Save(Name, Progress(2));
        File.WriteAllBytes(PathOf(), [7, 7]);

        Assert.Equal(1, LoadedRunes());

        // Both files now hold the record with 1 rune: the main file was rewritten from the backup,
        // and the damaged bytes did not replace the backup on the way.
        Assert.Equal(Progress(1), File.ReadAllBytes(PathOf()));
        Assert.Equal(Progress(1), File.ReadAllBytes(PathOf(".bak")));
        Assert.False(File.Exists(PathOf(".tmp")));
        log.Clear();
        Assert.Equal(1, LoadedRunes());
        Assert.Empty(log.All); // the next start has nothing to recover
    }

    /// <summary>A named pipe nobody writes to: an ordinary open would wait for a writer for ever.</summary>
    [Theory]
    [InlineData("")]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    public async Task A_named_pipe_in_place_of_a_save_file_is_never_waited_on(string which)
    {
        // Windows has no mkfifo command, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        // Saved twice so that the main file and the backup hold the same record; whichever of them
        // the pipe replaces, the other still gives 1.
        new SaveFileStore(directory, log).Save(Name, Progress(1));
        new SaveFileStore(directory, log).Save(Name, Progress(1));
        File.Delete(PathOf(which));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PathOf(which)))
            await mkfifo.WaitForExitAsync();
        Assert.True(File.Exists(PathOf(which)));

        // Runs on another thread so that an open that blocks can be noticed: after 20 seconds
        // WaitAsync throws and the test fails instead of hanging.
        var run = Task.Run(() =>
        {
            var loaded = LoadedRunes();
            var saved = new SaveFileStore(directory, log).Save(Name, Progress(2));
            return (loaded, saved);
        });
        var (loaded, saved) = await run.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, loaded);
        Assert.True(saved);
        Assert.Equal(2, LoadedRunes());
        // A pipe in place of the main file is moved aside like a damaged file, which clears the
        // name for the recovered record and the next save.
        if (which == "")
        {
            Assert.True(File.Exists(PathOf(".unreadable-1")));
            Assert.Contains(log.Errors, e => e.Contains("is not a regular file"));
        }
    }

    [Fact]
    public void A_file_far_larger_than_any_save_is_refused_unread()
    {
        // Sets the length to one byte over the limit without writing any content; the length alone
        // has to be enough for the refusal.
        using (var huge = File.Create(PathOf()))
            huge.SetLength(SaveFileStore.MaxFileBytes + 1);

        Assert.Null(LoadedRunes());
        Assert.Contains(log.Errors, e => e.Contains("more than it ever should"));
    }

    [Fact]
    public void Delete_removes_the_file_and_its_backup()
    {
        var store = new SaveFileStore(directory, log);
        store.Save(Name, Progress(1));
        // The second save creates the backup. If Delete removed only the main file, the load below
        // would recover the record with 1 rune from it instead of returning null.
        store.Save(Name, Progress(2));

        store.Delete(Name);

        Assert.Null(LoadedRunes());
    }
}

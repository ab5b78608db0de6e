using Duskwall.Engine.Platform;

#pragma warning disable RS0030 // the save store is the one service that reads and writes save files
namespace Duskwall.Game.Progress;

/// <summary>
/// Keeps the save files in one directory so that no progress is ever lost. A save goes to a temporary file
/// in the same directory, is flushed to disk, and only then replaces the file, whose previous version stays
/// as a backup ("name.bak"). A load that cannot read the file falls back to the backup; an unreadable file is
/// kept aside under a new name ("name.unreadable-N", never overwriting one kept before). Killed at any moment,
/// a save leaves the previous version readable: either the file itself or, between the two renames, the backup.
/// </summary>
public sealed class SaveFileStore
{
    /// <summary>Three slots of progress take a few dozen kilobytes; anything far larger is not a save file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly string directory;
    private readonly ILog log;
    private readonly Func<Stream, Stream> wrapOutput;
    private readonly Action<string> reachedStep;

    /// <param name="directory">the persistent data directory; file names begin with the separator</param>
    /// <param name="log">where unreadable files and failed saves are reported</param>
    public SaveFileStore(string directory, ILog log) : this(directory, log, s => s, _ => { })
    {
    }

    /// <summary>Lets tests cut a save short: wrap the temporary file's stream, or stop at a named step.</summary>
    internal SaveFileStore(string directory, ILog log, Func<Stream, Stream> wrapOutput, Action<string> reachedStep)
    {
        this.directory = directory;
        this.log = log;
        this.wrapOutput = wrapOutput;
        this.reachedStep = reachedStep;
    }

    public string PathOf(string fileName) => directory + fileName;

    /// <summary>
    /// Reads the file, or its backup when the file is missing or cannot be read. Null when neither gives a
    /// record: the caller keeps what it has.
    /// </summary>
    public T? Load<T>(string fileName, Func<Stream, T> read) where T : class
    {
        var path = PathOf(fileName);
        foreach (var candidate in new[] { path, BackupOf(path) })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                using var content = new MemoryStream(ReadBounded(candidate), writable: false);
                var record = read(content);
                if (candidate != path) log.Error($"Loaded the backup {candidate} in place of {path}");
                return record;
            }
            // A damaged file can fail in many ways inside the decoder; each of them only means "unreadable".
            catch (Exception e)
            {
                log.Error($"Could not read the save file {candidate}: {e.Message}");
                SetAside(candidate);
            }
        }
        return null;
    }

    /// <summary>Writes the whole file; false (and logged) when the disk refused it, the old file intact.</summary>
    public bool Save(string fileName, byte[] content)
    {
        var path = PathOf(fileName);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var output = wrapOutput(file);
                output.Write(content);
                output.Flush();
                file.Flush(flushToDisk: true);
            }
            reachedStep("written");
            if (File.Exists(path)) File.Move(path, BackupOf(path), overwrite: true);
            reachedStep("backed up");
            File.Move(temporary, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save {path}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Removes the file and its backup, so that a later load finds nothing.</summary>
    public void Delete(string fileName)
    {
        var path = PathOf(fileName);
        TryDelete(path);
        TryDelete(BackupOf(path));
        TryDelete(path + ".tmp");
    }

    private static string BackupOf(string path) => path + ".bak";

    private static byte[] ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxFileBytes)
            throw new SaveFormatException($"it holds {file.Length} bytes, more than a save file ever does ({MaxFileBytes})");
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    private void SetAside(string path)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var kept = $"{path}.unreadable-{n}";
                if (File.Exists(kept)) continue;
                File.Move(path, kept, overwrite: false);
                log.Error($"Kept the unreadable file as {kept}");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not set the unreadable file {path} aside: {e.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not delete {path}: {e.Message}");
        }
    }
}

using Duskwall.Engine.Platform;

#pragma warning disable RS0030 // the save store is the one service that reads and writes save files
namespace Duskwall.Game.Progress;

/// <summary>
/// Keeps the save files in one directory so that no progress is ever lost. A save goes to a temporary file
/// in the same directory, is flushed to disk, and only then replaces the file, whose previous version stays
/// as a backup ("name.bak"). A load that cannot read the file falls back to the backup; an unreadable file is
/// kept aside under a new name ("name.unreadable-N", never overwriting one kept before), and a record recovered
/// from the backup is written back as the file at once. Killed at any moment, a save leaves the previous version
/// readable: either the file itself or, between the two renames, the backup. Only regular files are read: a
/// named pipe or a device in place of a save file is unreadable, never waited on.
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

    /// <summary>
    /// Lets tests cut a save short: wrap the temporary file's stream, or stop after any step that changes the
    /// directory ("written", "backed up", "moved", "restored", "set aside", "discarded", "deleted").
    /// </summary>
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
                var bytes = RegularFile.ReadAll(candidate, MaxFileBytes);
                var record = read(new MemoryStream(bytes, writable: false));
                if (candidate != path)
                {
                    log.Error($"Loaded the backup {candidate} in place of {path}");
                    Restore(path, bytes);
                }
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
            WriteTemporary(temporary, content);
            if (File.Exists(path)) File.Move(path, BackupOf(path), overwrite: true);
            reachedStep("backed up");
            File.Move(temporary, path);
            reachedStep("moved");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save {path}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>
    /// Removes the file, its backup and a temporary file left behind, so that a later load finds nothing.
    /// The file goes last: cut short, this leaves the file as it was rather than an older backup in its place.
    /// </summary>
    public void Delete(string fileName)
    {
        var path = PathOf(fileName);
        TryDelete(BackupOf(path));
        TryDelete(path + ".tmp");
        TryDelete(path);
    }

    /// <summary>
    /// Moves the file aside under a new name ("name.discarded-N"), so that a later load finds the backup or
    /// nothing; the backup stays as it is. Nothing is ever deleted that way.
    /// </summary>
    public void Discard(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path) && MoveToFreeName(path, "discarded") is { } kept)
            log.Message($"Kept the discarded file as {kept}");
    }

    private static string BackupOf(string path) => path + ".bak";

    /// <summary>
    /// The content in a new temporary file, flushed to disk. A file left there by a crash (or anything
    /// else a user put there, a named pipe included) is removed first and never opened.
    /// </summary>
    private void WriteTemporary(string temporary, byte[] content)
    {
        Directory.CreateDirectory(directory);
        File.Delete(temporary);
        using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            var output = wrapOutput(file);
            output.Write(content);
            output.Flush();
            file.Flush(flushToDisk: true);
        }
        reachedStep("written");
    }

    /// <summary>The backup's content becomes the file again, so that the next start finds it where it belongs.</summary>
    private void Restore(string path, byte[] content)
    {
        var temporary = path + ".tmp";
        try
        {
            WriteTemporary(temporary, content);
            File.Move(temporary, path, overwrite: false);
            reachedStep("restored");
            log.Error($"Wrote the backup back as {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the backup back as {path}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private void SetAside(string path)
    {
        if (MoveToFreeName(path, "unreadable") is { } kept)
            log.Error($"Kept the unreadable file as {kept}");
    }

    /// <summary>Renames the file to "path.WHAT-N" with the first free N; null (and logged) when it cannot.</summary>
    private string? MoveToFreeName(string path, string what)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var kept = $"{path}.{what}-{n}";
                if (File.Exists(kept) || Directory.Exists(kept)) continue;
                File.Move(path, kept, overwrite: false);
                reachedStep(what == "unreadable" ? "set aside" : what);
                return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not set the {what} file {path} aside: {e.Message}");
            return null;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return;
            File.Delete(path);
            reachedStep("deleted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not delete {path}: {e.Message}");
        }
    }
}

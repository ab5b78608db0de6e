using System.Globalization;
using System.Text;
using Duskwall.Engine.Platform;

#pragma warning disable RS0030 // the replay shelf is the one service that reads and writes replay files
namespace Duskwall.Game.Replays;

/// <summary>
/// The "Replays" folder of the data folder: the last battles' replays, one file each, named by the local
/// time the battle began ("20270101-172301-250-Level3.jsonl"), so that their names sort as they were
/// played. A new replay pushes out the oldest beyond <see cref="Keep"/>.
/// </summary>
public sealed class ReplayShelf(string folder, ILog log)
{
    public const string FOLDER = "Replays";
    public const int Keep = 10;

    public string Folder { get; } = folder;

    public static ReplayShelf In(string dataDirectory, ILog log) => new(Path.Combine(dataDirectory, FOLDER), log);

    /// <summary>The replays kept, oldest first.</summary>
    public IReadOnlyList<string> Files() =>
        Directory.Exists(Folder)
            ? [.. Directory.EnumerateFiles(Folder, "*" + ReplayFile.EXTENSION).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>
    /// A new replay file for a battle of the scene begun at <paramref name="now"/>, and the oldest beyond the
    /// limit removed; null (and a log line) when the folder cannot be written: the battle goes on unrecorded.
    /// </summary>
    public ReplayWriter? Create(string scene, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var stamp = now;
            string path;
            while (File.Exists(path = Path.Combine(Folder, Name(stamp, scene))))
                stamp = stamp.AddMilliseconds(1);
            var writer = new ReplayWriter(path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
            Prune(path);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"No replay of this battle: the folder {Folder} cannot be written ({e.Message})");
            return null;
        }
    }

    private static string Name(DateTime stamp, string scene)
    {
        var safe = new string([.. scene.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')]);
        return stamp.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + safe + ReplayFile.EXTENSION;
    }

    /// <summary>The new replay stays even when the clock has gone back and its name sorts first.</summary>
    private void Prune(string kept)
    {
        var others = Files().Where(f => f != kept).ToList();
        foreach (var old in others.Take(Math.Max(0, others.Count - (Keep - 1))))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"An old replay could not be removed: {old} ({e.Message})");
            }
        }
    }

    /// <summary>
    /// Reads a replay; a <see cref="ReplayFormatException"/> naming the file (and the line) when it is
    /// missing, unreadable or broken.
    /// </summary>
    public static Replay Read(string path)
    {
        string text;
        try
        {
            text = Encoding.UTF8.GetString(RegularFile.ReadAll(path, ReplayFile.MaxBytes));
        }
        catch (FileNotFoundException)
        {
            throw new ReplayFormatException($"{path}: error: no such file");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ReplayFormatException($"{path}: error: no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path}: error: cannot be read ({e.Message})");
        }
        return ReplayFile.Parse(path, text);
    }
}

/// <summary>Writes a replay line by line, each line on disk at once, so a battle cut short keeps what it had.</summary>
public sealed class ReplayWriter(string path, Stream stream) : IDisposable
{
    private bool failed;

    public string Path { get; } = path;

    public void WriteLine(string line)
    {
        if (failed)
            return;
        try
        {
            stream.Write(ReplayFile.Bytes(line));
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk costs the rest of this replay, never the battle.
            failed = true;
        }
    }

    public void Dispose() => stream.Dispose();
}

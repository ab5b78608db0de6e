namespace Duskwall.Engine.Platform;

/// <summary>
/// The per-user, per-application folder for save files: XDG data home on Linux, Application Support on
/// macOS, the roaming application data folder on Windows. The command line can point elsewhere.
/// </summary>
public static class DataDirectory
{
    public static string Default(string appIdentifier)
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, appIdentifier);
    }

    /// <summary>
    /// What keeps a folder from holding the save files (a file in its place or on its way, a name that is
    /// no path, a folder that cannot be made), or null once it exists.
    /// </summary>
    public static string? Problem(string path)
    {
        if (FullPath(path, "folder", out var full) is { } notAPath)
            return notAPath;
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
                break;
            if (File.Exists(at))
                return at == full ? "is a file, not a folder" : $"cannot be a folder: {at} is a file";
        }
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be made ({e.Message})";
        }
    }

    /// <summary>
    /// The full path of a name given by a user, or what is wrong with it as one ("is no file name", "is not a
    /// path (...)"); <paramref name="what"/> says what it should name (a file, a folder).
    /// </summary>
    public static string? FullPath(string path, string what, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path))
            return $"is no {what} name";
        try
        {
            full = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a path ({e.Message})";
        }
    }

    /// <summary>Makes sure the folder exists and returns its full path.</summary>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }
}

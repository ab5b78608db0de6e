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

    /// <summary>Makes sure the folder exists and returns its full path.</summary>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }
}

namespace Duskwall.Engine.Desktop.Art;

/// <summary>The per-user cache folder of the game, following each desktop's convention.</summary>
public static class ArtCacheLocation
{
    /// <summary>
    /// DUSKWALL_CACHE_DIR wins when set; then XDG_CACHE_HOME/duskwall, ~/.cache/duskwall on Linux,
    /// ~/Library/Caches/Duskwall on macOS and %LOCALAPPDATA%\Duskwall\Cache on Windows.
    /// </summary>
    public static string Resolve(Func<string, string?> environment)
    {
        var overridden = environment("DUSKWALL_CACHE_DIR");
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Duskwall", "Cache");
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches", "Duskwall");
        var xdg = environment("XDG_CACHE_HOME");
        // The XDG rules ignore a relative XDG_CACHE_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "duskwall");
        return Path.Combine(home, ".cache", "duskwall");
    }

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);
}

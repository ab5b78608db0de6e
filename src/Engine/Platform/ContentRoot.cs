namespace Duskwall.Engine.Platform;

/// <summary>Finds the game's content folder (scenes, templates, art, sounds, texts).</summary>
public static class ContentRoot
{
    public const string EnvironmentVariable = "DUSKWALL_CONTENT";

    /// <summary>
    /// The folder named by the environment variable, else the nearest "content" folder with scenes in it
    /// found from the program's folder or the current folder upwards (a source checkout), else "content"
    /// beside the program.
    /// </summary>
    public static string Locate()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
            return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes")))
                    return candidate;
            }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

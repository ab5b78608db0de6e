namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// One SVG file of the art folder and its optional sidecar "Name.sprite.json". The sprite name is the path
/// relative to the art folder without the extension, with '/' separators ("enemies/Skeleton").
/// </summary>
public sealed record SpriteSource(string Name, string SvgPath, byte[] Svg, string? SidecarPath, byte[]? Sidecar)
{
    public const string SidecarSuffix = ".sprite.json";

    /// <summary>Every SVG under the folder, sorted by name so builds and hashes are reproducible.</summary>
    public static IReadOnlyList<SpriteSource> Scan(string artDirectory)
    {
        if (!Directory.Exists(artDirectory))
            throw new DirectoryNotFoundException($"art folder not found: {artDirectory}");
        var root = Path.GetFullPath(artDirectory);
        var sources = new List<SpriteSource>();
        foreach (var svgPath in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, svgPath);
            var name = Path.ChangeExtension(relative, null).Replace(Path.DirectorySeparatorChar, '/');
            var sidecarPath = Path.ChangeExtension(svgPath, null) + SidecarSuffix;
            var hasSidecar = File.Exists(sidecarPath);
            sources.Add(new SpriteSource(
                name,
                svgPath,
                File.ReadAllBytes(svgPath),
                hasSidecar ? sidecarPath : null,
                hasSidecar ? File.ReadAllBytes(sidecarPath) : null));
        }
        sources.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return sources;
    }
}

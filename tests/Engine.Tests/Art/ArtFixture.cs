/*
 * Gives each test its own folder tree under the system's temp path, helpers to fill it with SVG
 * files, and removal on Dispose.
 */
namespace Duskwall.Engine.Tests.Art;

/// <summary>A throwaway art folder and cache folder for one test.</summary>
internal sealed class ArtFixture : IDisposable
{
    public ArtFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "duskwall-art-" + Guid.NewGuid().ToString("N"));
        ArtDirectory = Path.Combine(Root, "art");
        CacheDirectory = Path.Combine(Root, "cache");
        // Only the art folder is made here; the cache folder doesn't exist until something else
        // creates it.
        Directory.CreateDirectory(ArtDirectory);
    }

    public string Root { get; }

    public string ArtDirectory { get; }

    public string CacheDirectory { get; }

    /// <summary>
    /// Takes forward slashes on every platform, creates missing folders, overwrites an existing
    /// file and returns the full path for comparison with reported errors.
    /// </summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(ArtDirectory, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public static string Square(int size, string fill = "#ff0000", string opacity = "1") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">" +
        $"<rect width=\"{size}\" height=\"{size}\" fill=\"{fill}\" fill-opacity=\"{opacity}\"/></svg>";

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a file still in use doesn't fail the
        // test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

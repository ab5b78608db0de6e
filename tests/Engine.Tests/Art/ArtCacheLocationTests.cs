/*
 * Checks where the art cache goes on Linux and which sprite scale a screen height gives.
 * Environment values come from a dictionary passed as a lookup, so the machine's own settings play
 * no part.
 */
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Engine.Tests.Art;

public class ArtCacheLocationTests
{
    /// <summary>
    /// A blank override and an empty or relative XDG path count as unset, which leads to the home
    /// folder's .cache.
    /// </summary>
    [Theory]
    [InlineData("/tmp/mine", "/x/cache", "/tmp/mine")]
    [InlineData(null, "/x/cache", "/x/cache/duskwall")]
    [InlineData(null, "relative/cache", "/home/ann/.cache/duskwall")]
    [InlineData(null, null, "/home/ann/.cache/duskwall")]
    [InlineData("  ", "", "/home/ann/.cache/duskwall")]
    public void LinuxFollowsXdgUnlessOverridden(string? overridden, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var environment = new Dictionary<string, string?>
        {
            ["DUSKWALL_CACHE_DIR"] = overridden,
            ["XDG_CACHE_HOME"] = xdg,
            ["HOME"] = "/home/ann",
        };
        Assert.Equal(expected, ArtCacheLocation.Resolve(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The expected scale is height / 720, held between 1 and 4: 1080 gives 1.5, 0 gives 1 and
    /// 100000 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1.5)]
    [InlineData(720, 1.0)]
    [InlineData(1440, 2.0)]
    [InlineData(2160, 3.0)]
    [InlineData(0, 1.0)]
    [InlineData(100000, 4.0)]
    public void ScaleFollowsTheScreenHeight(int height, double expected) =>
        Assert.Equal(expected, ArtSettings.ScaleForScreenHeight(height));
}

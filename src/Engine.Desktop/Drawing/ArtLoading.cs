using System.Diagnostics;
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// The loading step that builds the art atlas (or reads it from the disk cache) at a scale fitting the
/// window, then uploads its pages and registers the sprites, and logs what happened.
/// </summary>
public static class ArtLoading
{
    public static LoadingStep Step(string artDirectory, string? cacheDirectory, World world)
    {
        TextureAtlas? atlas = null;
        var watch = new Stopwatch();
        return new LoadingStep("Preparing the art", progress =>
        {
            watch.Start();
            var settings = new ArtSettings
            {
                ArtDirectory = artDirectory,
                CacheDirectory = cacheDirectory,
                Scale = ArtSettings.ScaleForScreenHeight(progress.ScreenHeight),
            };
            atlas = new AtlasBuilder(settings).Build(progress.Report);
        }, device =>
        {
            var pages = AtlasTextures.Upload(device, atlas!);
            var sprites = AtlasSprites.Bind(atlas!, pages, world.Services.Assets);
            watch.Stop();
            var how = atlas!.CacheOutcome == AtlasCacheOutcome.Hit ? "read from the cache" : "built";
            world.Log.Message($"Art: {sprites.Count} sprites on {pages.Length} pages, {how} in {watch.Elapsed.TotalMilliseconds:F0} ms");
            if (atlas.CacheMessage is { } message)
                world.Log.Error(message);
            foreach (var error in atlas.Errors)
                world.Log.Error(error.ToString());
            // The pages live on the graphics device now: the pixels are not kept twice for the whole run.
            atlas = null;
        });
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// Turns the SVG files of the art folder into a texture atlas, or reads the atlas from the disk cache when
/// nothing changed. A sprite that fails is reported in <see cref="TextureAtlas.Errors"/> with its file and
/// left out; a damaged or unwritable cache costs a rebuild, never a crash.
/// </summary>
public sealed class AtlasBuilder(ArtSettings settings)
{
    /// <summary>Raise when the output of the builder changes, so old caches are not reused.</summary>
    public const int Version = 1;

    /// <summary>
    /// Builds or loads the atlas. <paramref name="progress"/> receives (done, total) as sprites are drawn; it is
    /// called from worker threads, so it must be cheap and thread-safe (store the numbers, draw them later).
    /// </summary>
    public TextureAtlas Build(Action<int, int>? progress = null)
    {
        settings.Validate();
        var sources = SpriteSource.Scan(settings.ArtDirectory);
        var hash = ContentHash(sources);
        var cache = settings.CacheDirectory is null ? null : new AtlasCache(settings.CacheDirectory);
        string? cacheMessage = null;
        var outcome = cache is null ? AtlasCacheOutcome.Disabled : AtlasCacheOutcome.Miss;
        if (cache is not null)
        {
            try
            {
                var cached = cache.TryLoad(hash);
                if (cached is not null)
                {
                    cached.CacheOutcome = AtlasCacheOutcome.Hit;
                    progress?.Invoke(sources.Count, sources.Count);
                    return cached;
                }
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                outcome = AtlasCacheOutcome.Corrupt;
                cacheMessage = $"art cache unreadable, rebuilding: {e.Message}";
            }
        }

        var atlas = BuildFromSources(sources, progress);
        atlas.ContentHash = hash;
        atlas.CacheOutcome = outcome;
        atlas.CacheMessage = cacheMessage;
        if (cache is not null)
        {
            try
            {
                cache.Store(atlas);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                atlas.CacheMessage = $"art cache not written ({e.Message}); the next start builds the art again";
            }
        }
        return atlas;
    }

    private TextureAtlas BuildFromSources(IReadOnlyList<SpriteSource> sources, Action<int, int>? progress)
    {
        var total = sources.Count;
        var done = 0;
        progress?.Invoke(0, total);
        var rasters = new RasterSprite?[total];
        var failures = new ArtError?[total];
        Parallel.For(0, total, i =>
        {
            try
            {
                rasters[i] = SvgRasterizer.Rasterize(sources[i], settings.Scale);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Svg.Skia throws many kinds of exception on bad input; any of them means "this file is broken".
                failures[i] = new ArtError(sources[i].SvgPath, Describe(e));
            }
            progress?.Invoke(Interlocked.Increment(ref done), total);
        });

        var errors = failures.OfType<ArtError>().ToList();
        var drawn = rasters.OfType<RasterSprite>().ToList();
        var padded = drawn.Select(s => (s.Width + 2 * settings.Padding, s.Height + 2 * settings.Padding)).ToList();
        var (placements, pageCount) = AtlasLayout.Pack(padded, settings.PageSize, settings.PageSize);
        var placedSprites = new List<RasterSprite>();
        var placedRects = new List<PagePlacement>();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (placements[i] is { } placement)
            {
                placedSprites.Add(drawn[i]);
                placedRects.Add(placement);
            }
            else
            {
                errors.Add(new ArtError(drawn[i].Source.SvgPath,
                    $"{drawn[i].Width}x{drawn[i].Height} pixels at scale {settings.Scale.ToString(CultureInfo.InvariantCulture)} does not fit an atlas page of {settings.PageSize}"));
            }
        }
        var (pages, regions) = AtlasComposer.Compose(placedSprites, placedRects, pageCount, settings.PageSize, settings.Padding);
        errors.Sort((a, b) => string.CompareOrdinal(a.File, b.File));
        return new TextureAtlas(pages, regions, errors);
    }

    private static string Describe(Exception e)
    {
        var message = e.Message.ReplaceLineEndings(" ");
        return e is InvalidDataException ? message : $"{e.GetType().Name}: {message}";
    }

    private string ContentHash(IReadOnlyList<SpriteSource> sources)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }
        void AddBytes(byte[]? bytes)
        {
            hash.AppendData(BitConverter.GetBytes(bytes?.Length ?? -1));
            if (bytes is not null)
                hash.AppendData(bytes);
        }
        Add(FormattableString.Invariant($"builder {Version} scale {settings.Scale:R} page {settings.PageSize} padding {settings.Padding}"));
        foreach (var source in sources)
        {
            Add(source.Name);
            AddBytes(source.Svg);
            AddBytes(source.Sidecar);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}

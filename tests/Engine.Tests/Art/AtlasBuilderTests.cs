/*
 * Checks the atlas builder from SVG files on disk to finished pages, regions, errors and cache
 * files. Each test writes art into its own temporary fixture, creates a builder through the
 * Builder helper and inspects the atlas that Build returns. Since every call to the helper makes a
 * new builder over the same folders, a cache hit in a later build must come from disk. xUnit
 * creates a new instance of the class for each test case, so no art or cache carries over between
 * them.
 */
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Engine.Tests.Art;

public sealed class AtlasBuilderTests : IDisposable
{
    private readonly ArtFixture art = new();

    public void Dispose() => art.Dispose();

    /// <summary>
    /// The word "default" stands for the fixture's cache folder, because a parameter default can't
    /// refer to an instance field. Another path, or null, is handed to the settings unchanged.
    /// </summary>
    private AtlasBuilder Builder(double scale = 1, string? cache = "default", int pageSize = 256) => new(new ArtSettings
    {
        ArtDirectory = art.ArtDirectory,
        CacheDirectory = cache == "default" ? art.CacheDirectory : cache,
        Scale = scale,
        PageSize = pageSize,
    });

    /// <summary>
    /// Pages hold four bytes per pixel in RGBA order, row after row without gaps, so pixel (x, y)
    /// starts at (y * Width + x) * 4.
    /// </summary>
    private static byte[] Pixel(AtlasPage page, int x, int y) => page.Pixels.AsSpan((y * page.Width + x) * 4, 4).ToArray();

    [Fact]
    public void NamesComeFromThePathAndSizesFromTheScale()
    {
        art.Write("enemies/Skeleton.svg", ArtFixture.Square(20));
        art.Write("Top.svg", ArtFixture.Square(10));
        var atlas = Builder(scale: 1.5).Build();
        Assert.Empty(atlas.Errors);
        var skeleton = atlas["enemies/Skeleton"];
        // Width and height are in scaled pixels, 20 * 1.5 = 30, while the source size stays in SVG
        // units. With no pivot given, the centre is used and there is no nine-slice.
        Assert.Equal((30, 30, 20f, 20f), (skeleton.Width, skeleton.Height, skeleton.SourceWidth, skeleton.SourceHeight));
        Assert.Equal((15, 15), (atlas["Top"].Width, atlas["Top"].Height));
        Assert.Equal((0.5f, 0.5f, (NineSlice?)null), (skeleton.PivotX, skeleton.PivotY, skeleton.NineSlice));
    }

    [Fact]
    public void PixelsArePremultiplied()
    {
        art.Write("Half.svg", ArtFixture.Square(8, "#ff8000", "0.5"));
        var atlas = Builder().Build();
        var region = atlas["Half"];
        // Four pixels in is the middle of the 8-pixel square, away from any edge smoothing.
        var rgba = Pixel(atlas.Pages[0], region.X + 4, region.Y + 4);
        // At half opacity alpha is about 128, and the colours are stored already multiplied by it:
        // red 255 becomes about 128 and green 128 about 64. The ranges leave room for rounding.
        Assert.InRange(rgba[3], 126, 129);
        Assert.InRange(rgba[0], 126, 129);
        Assert.InRange(rgba[1], 62, 66);
        Assert.Equal(0, rgba[2]);
    }

    [Fact]
    public void PaddingRepeatsTheEdgePixels()
    {
        // Left half red, right half blue: the padding left of the sprite must be red, right of it blue.
        art.Write("Split.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">" +
            "<rect width=\"4\" height=\"8\" fill=\"#ff0000\"/><rect x=\"4\" width=\"4\" height=\"8\" fill=\"#0000ff\"/></svg>");
        var atlas = Builder().Build();
        var r = atlas["Split"];
        var page = atlas.Pages[r.Page];
        // Two pixels out diagonally is the outermost padding pixel, so the corners must be filled
        // as well as the sides.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(page, r.X - 2, r.Y - 2));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(page, r.X - 1, r.Y + 3));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(page, r.X + r.Width + 1, r.Y + r.Height + 1));
    }

    [Fact]
    public void RegionsOfAFullBuildStayApartAndInsideTheirPages()
    {
        // Sizes run from 10 to 79. Together they cover about 80,000 pixels, more than the 65,536
        // of one 256 by 256 page, so a second page is certain.
        for (var i = 0; i < 40; i++)
            art.Write($"s/S{i}.svg", ArtFixture.Square(10 + i * 3 % 70));
        var atlas = Builder(pageSize: 256).Build();
        Assert.Empty(atlas.Errors);
        Assert.True(atlas.Pages.Count > 1);
        var regions = atlas.Regions.ToList();
        foreach (var r in regions)
        {
            var page = atlas.Pages[r.Page];
            // Every region keeps its two pixels of padding inside the page on all four sides.
            Assert.True(r.X >= 2 && r.Y >= 2 && r.X + r.Width + 2 <= page.Width && r.Y + r.Height + 2 <= page.Height, r.Name);
            foreach (var other in regions.Where(o => o != r && o.Page == r.Page))
            {
                // Two neighbours with two pixels of padding each need a gap of at least 4. A gap
                // along one axis is enough, hence the ORs.
                var apart = r.X + r.Width + 4 <= other.X || other.X + other.Width + 4 <= r.X
                    || r.Y + r.Height + 4 <= other.Y || other.Y + other.Height + 4 <= r.Y;
                Assert.True(apart, $"{r.Name} and {other.Name} share padding");
            }
        }
    }

    [Fact]
    public void PivotAndNineSliceComeFromTheSvgAndTheSidecarWins()
    {
        art.Write("ui/Frame.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"40\" data-pivot=\"0.25 0.75\" data-nine-slice=\"1 2 3 4\"><rect width=\"40\" height=\"40\"/></svg>");
        art.Write("ui/Button.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" data-pivot=\"0.1 0.1\"><rect width=\"40\" height=\"20\"/></svg>");
        // The sidecar shares the SVG's base name. Its pivot replaces the 0.1 0.1 in the SVG, and
        // it supplies a nine-slice the SVG lacks.
        art.Write("ui/Button.sprite.json", "{\"pivot\": [0.5, 1], \"nineSlice\": [8, 6, 8, 6]}");
        var atlas = Builder().Build();
        Assert.Equal((0.25f, 0.75f, new NineSlice(1, 2, 3, 4)), (atlas["ui/Frame"].PivotX, atlas["ui/Frame"].PivotY, atlas["ui/Frame"].NineSlice));
        Assert.Equal((0.5f, 1f, new NineSlice(8, 6, 8, 6)), (atlas["ui/Button"].PivotX, atlas["ui/Button"].PivotY, atlas["ui/Button"].NineSlice));
    }

    /// <summary>
    /// Each entry holds a file name, its content and a piece of the expected message. The last is
    /// valid SVG, but 300 pixels can't fit the 256-pixel page that Builder uses by default.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "Cut.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\"><rect", "" },
        { "NoSize.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>", "no size" },
        { "Text.svg", "this is not xml", "" },
        { "BadPivot.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" data-pivot=\"middle\"/>", "data-pivot" },
        { "Huge.svg", ArtFixture.Square(300), "does not fit" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenSvgIsReportedByFileNameAndTheOthersStillBuild(string file, string svg, string messagePart)
    {
        var path = art.Write(file, svg);
        art.Write("Good.svg", ArtFixture.Square(8));
        art.Write("Other/AlsoGood.svg", ArtFixture.Square(8));
        var atlas = Builder().Build();
        // One broken file gives one error and no region, and it doesn't keep its neighbours out of
        // the atlas.
        var error = Assert.Single(atlas.Errors);
        Assert.Equal(path, error.File);
        Assert.Contains(messagePart, error.Message);
        Assert.True(atlas.TryGetRegion("Good", out _));
        Assert.True(atlas.TryGetRegion("Other/AlsoGood", out _));
        Assert.False(atlas.TryGetRegion(Path.GetFileNameWithoutExtension(file), out _));
    }

    [Theory]
    [InlineData("{\"pivot\": [0.5]}", "\"pivot\" must be an array of 2 numbers")]
    [InlineData("{\"pivit\": [0.5, 0.5]}", "unknown field \"pivit\"")]
    [InlineData("{\"pivot\": ", "not valid JSON")]
    public void ABadSidecarNamesTheSidecar(string json, string messagePart)
    {
        // The SVG itself is valid, so the single error can only come from the sidecar, whose path
        // must appear in the message.
        art.Write("Token.svg", ArtFixture.Square(8));
        var sidecar = art.Write("Token.sprite.json", json);
        var error = Assert.Single(Builder().Build().Errors);
        Assert.Contains(sidecar, error.Message);
        Assert.Contains(messagePart, error.Message);
    }

    [Fact]
    public void TheCacheIsHitUntilContentOrScaleChanges()
    {
        art.Write("A.svg", ArtFixture.Square(8));
        // The cache starts empty, so the first build is a miss that writes it, and the second must
        // return equal pixels and an equal region.
        var first = Builder().Build();
        Assert.Equal(AtlasCacheOutcome.Miss, first.CacheOutcome);

        var second = Builder().Build();
        Assert.Equal(AtlasCacheOutcome.Hit, second.CacheOutcome);
        Assert.Equal(first.Pages[0].Pixels, second.Pages[0].Pixels);
        Assert.Equal(first["A"], second["A"]);

        // Each step changes one input: the scale, then the SVG's content, then the presence of a
        // sidecar. The last build repeats the one before it and hits, which shows that the misses
        // came from the changes.
        Assert.Equal(AtlasCacheOutcome.Miss, Builder(scale: 2).Build().CacheOutcome);
        art.Write("A.svg", ArtFixture.Square(8, "#00ff00"));
        Assert.Equal(AtlasCacheOutcome.Miss, Builder(scale: 2).Build().CacheOutcome);
        art.Write("A.sprite.json", "{\"pivot\": [0, 0]}");
        Assert.Equal(AtlasCacheOutcome.Miss, Builder(scale: 2).Build().CacheOutcome);
        Assert.Equal(AtlasCacheOutcome.Hit, Builder(scale: 2).Build().CacheOutcome);
        // Only the newest atlas is kept.
        Assert.Single(Directory.GetFiles(art.CacheDirectory));
    }

    [Fact]
    public void ErrorsAreReportedAgainOnACachedLoad()
    {
        var broken = art.Write("Broken.svg", "<svg");
        art.Write("A.svg", ArtFixture.Square(8));
        // This build writes the cache even though one file failed. The errors must be stored with
        // it, or a cached load would hide the broken file.
        Builder().Build();
        var cached = Builder().Build();
        Assert.Equal(AtlasCacheOutcome.Hit, cached.CacheOutcome);
        Assert.Equal(broken, Assert.Single(cached.Errors).File);
    }

    public static TheoryData<string> Damages => new() { "truncate", "flip", "garbage", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCacheIsRebuiltNotTrusted(string damage)
    {
        art.Write("A.svg", ArtFixture.Square(8, "#123456"));
        var built = Builder().Build();
        // Single relies on the build leaving exactly one file in the cache folder.
        var file = Directory.GetFiles(art.CacheDirectory).Single();
        var bytes = File.ReadAllBytes(file);
        // The flip changes one bit of the middle byte and leaves the length as it was, so a check
        // of the size alone would not notice it.
        bytes = damage switch
        {
            "truncate" => bytes[..(bytes.Length / 2)],
            "flip" => bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x40) : b).ToArray(),
            "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray(),
            _ => [],
        };
        File.WriteAllBytes(file, bytes);

        var rebuilt = Builder().Build();
        // Damage is reported as Corrupt, apart from an ordinary Miss, with the file named in the
        // message. The rebuild also replaces the bad file, so the build after it hits.
        Assert.Equal(AtlasCacheOutcome.Corrupt, rebuilt.CacheOutcome);
        Assert.Contains(file, rebuilt.CacheMessage);
        Assert.Equal(built.Pages[0].Pixels, rebuilt.Pages[0].Pixels);
        Assert.Equal(AtlasCacheOutcome.Hit, Builder().Build().CacheOutcome);
    }

    [Fact]
    public void AnUnwritableCacheStillBuilds()
    {
        art.Write("A.svg", ArtFixture.Square(8));
        // A file where the cache folder should be makes every write fail.
        var blocked = Path.Combine(art.Root, "blocked");
        File.WriteAllText(blocked, "");
        var atlas = Builder(cache: blocked).Build();
        Assert.True(atlas.TryGetRegion("A", out _));
        // A failed write shows up in CacheMessage, and the atlas is still returned.
        Assert.Contains("not written", atlas.CacheMessage);
    }

    [Fact]
    public void ProgressCountsEverySpriteOnBuildAndOnCachedLoad()
    {
        for (var i = 0; i < 12; i++)
            art.Write($"S{i}.svg", ArtFixture.Square(8));
        art.Write("Broken.svg", "<svg");
        // A concurrent bag accepts reports from several threads but keeps no order, so the counts
        // are sorted before they are compared.
        var reports = new System.Collections.Concurrent.ConcurrentBag<(int Done, int Total)>();
        Builder().Build((done, total) => reports.Add((done, total)));
        Assert.All(reports, r => Assert.Equal(13, r.Total));
        // Twelve good sprites and a broken one make 13, and a report of 0 comes first in the
        // count, so the values 0 to 13 must each appear exactly once.
        Assert.Equal(Enumerable.Range(0, 14), reports.Select(r => r.Done).Order());

        var last = (0, 0);
        // On a cached load only the final report is checked; it must still reach the full count,
        // broken file included.
        Builder().Build((done, total) => last = (done, total));
        Assert.Equal((13, 13), last);
    }

    [Fact]
    public void AMissingArtFolderIsAClearError()
    {
        var missing = Path.Combine(art.Root, "nowhere");
        // A missing folder throws, unlike a broken file, which is only listed in the atlas's
        // errors.
        var error = Assert.Throws<DirectoryNotFoundException>(() => new AtlasBuilder(new ArtSettings { ArtDirectory = missing }).Build());
        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void PngOfAPageHasStraightAlpha()
    {
        art.Write("Half.svg", ArtFixture.Square(8, "#ff0000", "0.5"));
        var atlas = Builder(cache: null).Build();
        using var bitmap = SkiaSharp.SKBitmap.Decode(atlas.Pages[0].EncodePng());
        var region = atlas["Half"];
        // The page stores this red as about 128, multiplied by its alpha. The PNG must carry it
        // divided back to about 255, or half-transparent art would look too dark.
        var color = bitmap.GetPixel(region.X + 4, region.Y + 4);
        Assert.InRange(color.Red, 253, 255);
        Assert.InRange(color.Alpha, 126, 129);
    }
}

/*
 * Builds the repository's real art folder at scale 1 and checks it against what the game needs:
 * clean SVGs, known sprite names, shared tower geometry and complete credits. The repository root
 * is found by walking up from the test binaries, and the atlas is built once on first use and
 * shared by the tests that need it. A failure here therefore usually points at a content file or
 * its credits entry.
 */
using System.Text.Json;
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Engine.Tests.Art;

/// <summary>The art and fonts that ship in content/: they build cleanly and their credits are complete.</summary>
public class ShippedArtTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay above
    /// ArtDirectory, which is built from it.
    /// </summary>
    private static readonly string Repository = FindRepository();
    private static readonly string ArtDirectory = Path.Combine(Repository, "content", "art");

    /// <summary>
    /// Lazy puts the costly build off until a test asks for it, then gives the same atlas to all of
    /// them.
    /// </summary>
    private static readonly Lazy<TextureAtlas> Atlas = new(() =>
        new AtlasBuilder(new ArtSettings { ArtDirectory = ArtDirectory, Scale = 1 }).Build());

    /// <summary>Names that templates, scenes and the interface refer to (docs/art.md lists them all).</summary>
    public static TheoryData<string> ReferencedSprites => new()
    {
        "towers/L0", "towers/TowerInConstruction", "towers/TowerKilled",
        "towers/L1_Archer", "towers/L1_Fort", "towers/L1_Priest", "towers/L1_Rogue",
        "towers/L2_Archer", "towers/L2_Tromblon", "towers/L2_DemonHunter", "towers/L2_Templier",
        "towers/L2_DarkPriest", "towers/L2_LightPriest", "towers/L2_Assassin", "towers/L2_Bard",
        "towers/L3_Baliste", "towers/L3_Canon", "towers/L3_Demoniste", "towers/L3_Paladin",
        "towers/L3_Exorcist", "towers/L3_GreatPriest", "towers/L3_LameNoire", "towers/L3_Quinn",
        "enemies/Skeleton", "enemies/Wyvern", "enemies/ElderWyvern", "enemies/Nanalith", "enemies/Lucius",
        "enemies/LuciusDemon", "enemies/Beholder", "enemies/Alucard", "enemies/TrainingDummy", "allies/Spirit",
        "defenders/Crusader", "defenders/Templier", "defenders/DemonHunter", "defenders/Warlock", "defenders/Paladin",
        "heroes/Jeanne", "heroes/Hilda", "heroes/Galaad", "pets/p_Raven", "pets/p_Wolf", "pets/p_Owl",
        "items/a_sword", "items/a_bow", "items/a_hammer", "items/m_gold10", "items/m_runes3",
        "projectiles/Arrow", "projectiles/Bolt", "projectiles/Bomb", "projectiles/IceArrow",
        "effects/HitFlash", "effects/Explosion", "effects/Poison", "effects/Slow", "effects/Stun", "effects/Heal",
        "ui/Panel", "ui/Button", "ui/ButtonPressed", "ui/ButtonDisabled", "ui/HealthBarBack", "ui/HealthFillBlue",
        "ui/Macaron", "ui/MacaronEmpty", "ui/WaveDial", "ui/WaveNeedle", "ui/WaveCall",
        "ring/Sell", "ring/Move", "ring/Lock", "ring/Upgrade", "map/Flag", "map/FlagNightmare",
    };

    [Fact]
    public void EveryShippedSvgBuildsWithoutError()
    {
        Assert.Empty(Atlas.Value.Errors);
        // Comparing the number of files with the number of regions also catches an SVG that is
        // dropped without an error.
        Assert.Equal(Directory.GetFiles(ArtDirectory, "*.svg", SearchOption.AllDirectories).Length, Atlas.Value.Regions.Count);
    }

    [Theory]
    [MemberData(nameof(ReferencedSprites))]
    public void ReferencedSpritesExist(string name) => Assert.True(Atlas.Value.TryGetRegion(name, out _), $"no sprite \"{name}\"");

    [Fact]
    public void FramesStretchByNineSliceAndPiecesOnABuildPlaceShareOnePivot()
    {
        foreach (var name in new[] { "ui/Panel", "ui/PanelDark", "ui/Button", "ui/ButtonPressed", "ui/ButtonDisabled", "ui/HealthBarBack" })
            Assert.NotNull(Atlas.Value[name].NineSlice);
        var towers = Atlas.Value.Regions.Where(r => r.Name.StartsWith("towers/", StringComparison.Ordinal)).ToList();
        // Tower pieces are all 128 by 160 with the pivot at 78% of the height. A piece with
        // another size or pivot would jump when it takes another's spot on a build place.
        Assert.All(towers, t => Assert.Equal((128f, 160f, 0.5f, 0.78f), (t.SourceWidth, t.SourceHeight, t.PivotX, t.PivotY)));
    }

    [Fact]
    public void CreditsNameAnExistingFileAndALicenceForEveryEntry()
    {
        using var credits = JsonDocument.Parse(File.ReadAllText(Path.Combine(ArtDirectory, "credits.json")));
        var art = credits.RootElement.GetProperty("art").EnumerateArray().ToList();
        // The check goes both ways: each region must be credited, and below, each credit must have
        // its SVG file, so a renamed or deleted sprite fails until its entry is updated.
        var credited = art.Select(a => a.GetProperty("sprite").GetString()!).ToHashSet();
        foreach (var region in Atlas.Value.Regions)
            Assert.Contains(region.Name, credited);
        foreach (var entry in art)
        {
            Assert.True(File.Exists(Path.Combine(ArtDirectory, entry.GetProperty("sprite").GetString() + ".svg")));
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("licence").GetString()));
        }

        var fonts = credits.RootElement.GetProperty("fonts").EnumerateArray().ToList();
        var fontFiles = Directory.GetFiles(Path.Combine(Repository, "content", "fonts"), "*.ttf");
        // Without this check an empty fonts folder would pass, because the loop below would have
        // nothing to look at.
        Assert.NotEmpty(fontFiles);
        foreach (var ttf in fontFiles)
        {
            // Single throws when a font has no entry and also when it has two.
            var entry = fonts.Single(f => f.GetProperty("file").GetString() == "content/fonts/" + Path.GetFileName(ttf));
            // The licence path is relative to the repository root, and the text of the file itself
            // is checked, not just its name.
            var licence = File.ReadAllText(Path.Combine(Repository, entry.GetProperty("licenceFile").GetString()!));
            Assert.Contains("SIL Open Font License", licence);
        }
    }

    [Fact]
    public void TheContactSheetShowsTheArt()
    {
        var png = ContactSheet.RenderPng(Atlas.Value, Path.Combine(Repository, "content", "fonts", "Alegreya-400Regular.ttf"), "enemies/");
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        Assert.True(bitmap.Width > 1000 && bitmap.Height > 300);
        // Red rims of the enemy tokens must be on it: the sheet is not blank.
        var reddish = 0;
        // Taking every third pixel in both directions reads about one in nine, so 500 hits stand
        // for roughly 4,500 red pixels.
        for (var y = 0; y < bitmap.Height; y += 3)
        {
            for (var x = 0; x < bitmap.Width; x += 3)
            {
                var c = bitmap.GetPixel(x, y);
                // The low limits on green and blue leave out white and light grey, whose red is
                // high as well.
                if (c.Red > 150 && c.Green < 90 && c.Blue < 90)
                    reddish++;
            }
        }
        Assert.True(reddish > 500, $"only {reddish} red samples");
    }

    private static string FindRepository()
    {
        // Walks from the folder of the test binaries towards the drive root until a folder holds
        // the solution file. Parent is null at the root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Duskwall.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("cannot find the repository above " + AppContext.BaseDirectory);
    }
}

using System.Diagnostics;
using System.Globalization;
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Tools.Art;

/// <summary>
/// Looks at the art: "sheet [FILE]" writes a contact sheet (default docs/art-contact-sheet.jpg: the figures of
/// the battlefield, JPEG small enough for the docs; a FILE ending in .png is written exact), "pages DIR"
/// writes the atlas pages as PNG, "time" builds with an empty cache and then loads from it. Every command
/// takes "--scale S"; "sheet" also "--only PREFIX" (one folder, for a close look; may be given again) or
/// "--all" (every sprite). They fail (exit 1) when any SVG could not be built.
/// </summary>
public static class Program
{
    /// <summary>The docs' sheet stays under 300 KB at this quality, and the figures' outlines stay clean.</summary>
    private const int JpegQuality = 76;

    public static int Main(string[] args)
    {
        var repo = FindRepository();
        var scale = ArtSettings.DefaultScale;
        var only = new List<string>();
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scale" && i + 1 < args.Length
                && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                scale = s;
                i++;
            }
            else if (args[i] == "--only" && i + 1 < args.Length)
            {
                only.Add(args[++i]);
            }
            else if (args[i] == "--all")
            {
                only.Add("");
            }
            else if (args[i] == "--scale")
            {
                Console.Error.WriteLine("--scale needs a number above 0");
                return 2;
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        var command = rest.Count > 0 ? rest[0] : "sheet";
        var settings = new ArtSettings { ArtDirectory = Path.Combine(repo, "content", "art"), Scale = scale };
        switch (command)
        {
            case "sheet":
            {
                var atlas = Report(new AtlasBuilder(settings).Build());
                var output = rest.Count > 1 ? rest[1] : Path.Combine(repo, "docs", "art-contact-sheet.jpg");
                var font = Path.Combine(repo, "content", "fonts", "Alegreya-400Regular.ttf");
                IReadOnlyList<string> shown = only.Count > 0 ? only : ContactSheet.Figures;
                File.WriteAllBytes(output, ContactSheet.Render(atlas, font, shown, output.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : JpegQuality));
                Console.WriteLine($"{atlas.Regions.Count} sprites on {atlas.Pages.Count} page(s) -> {output}");
                return atlas.Errors.Count == 0 ? 0 : 1;
            }
            case "pages" when rest.Count > 1:
            {
                var atlas = Report(new AtlasBuilder(settings).Build());
                Directory.CreateDirectory(rest[1]);
                for (var i = 0; i < atlas.Pages.Count; i++)
                    File.WriteAllBytes(Path.Combine(rest[1], $"page{i}.png"), atlas.Pages[i].EncodePng());
                Console.WriteLine($"{atlas.Pages.Count} page(s) -> {rest[1]}");
                return atlas.Errors.Count == 0 ? 0 : 1;
            }
            case "time":
                return Time(settings);
            default:
                Console.Error.WriteLine("usage: ArtTool [sheet [FILE] [--only PREFIX]... [--all] | pages DIR | time] [--scale S]");
                return 2;
        }
    }

    private static int Time(ArtSettings settings)
    {
        // The process id keeps runs at the same time apart, so the first build does not find the
        // cache of another run.
        var cache = Path.Combine(Path.GetTempPath(), "duskwall-art-time-" + Environment.ProcessId);
        try
        {
            // A changed copy: both builds below share this cache directory, which is what makes
            // the second one warm.
            var cached = settings with { CacheDirectory = cache };
            var watch = Stopwatch.StartNew();
            var first = Report(new AtlasBuilder(cached).Build());
            var cold = watch.Elapsed;
            watch.Restart();
            var second = new AtlasBuilder(cached).Build();
            var warm = watch.Elapsed;
            // Single throws unless the cache directory holds exactly one file.
            Console.WriteLine($"scale {settings.Scale}: {first.Regions.Count} sprites, {first.Pages.Count} page(s) " +
                $"{string.Join(", ", first.Pages.Select(p => $"{p.Width}x{p.Height}"))}; empty cache {cold.TotalMilliseconds:F0} ms ({first.CacheOutcome}), " +
                $"cached {warm.TotalMilliseconds:F0} ms ({second.CacheOutcome}), cache file {new FileInfo(Directory.GetFiles(cache).Single()).Length / 1024} KiB");
            return first.Errors.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    private static TextureAtlas Report(TextureAtlas atlas)
    {
        foreach (var error in atlas.Errors)
            Console.Error.WriteLine($"art error: {error}");
        return atlas;
    }

    /// <summary>
    /// Climbs from the directory of the running program, not the current directory, until a folder
    /// contains the solution file.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Duskwall.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("cannot find the repository (Duskwall.sln) above " + AppContext.BaseDirectory);
    }
}

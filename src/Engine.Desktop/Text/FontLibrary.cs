using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using FontStashSharp;

namespace Duskwall.Engine.Desktop.Text;

/// <summary>
/// The TTF fonts of a folder, found by file name: "Family-Regular.ttf" (or "Family.ttf") and
/// "Family-Bold.ttf". A text asks for a family by name (any case); an unknown family falls back to the
/// default one and is reported once. Bold without a bold file uses the regular file.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The family used when a text names none that exists (the first one in name order otherwise).</summary>
    public const string PreferredDefault = "Alegreya";

    private readonly Dictionary<string, FontFamily> families = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reported = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILog log;

    private FontLibrary(ILog log, string defaultFamily)
    {
        this.log = log;
        DefaultFamily = defaultFamily;
    }

    public string DefaultFamily { get; private set; }

    public IReadOnlyCollection<string> Families => families.Keys;

    /// <summary>Loads every font of the folder; throws with the folder or file named when there is none or one is unreadable.</summary>
    public static FontLibrary Load(string directory, ILog log)
    {
        if (!Directory.Exists(directory))
            throw new FileNotFoundException($"Font folder not found: {directory}");
        var library = new FontLibrary(log, "");
        foreach (var file in Directory.GetFiles(directory, "*.ttf").Concat(Directory.GetFiles(directory, "*.otf")).Order(StringComparer.Ordinal))
        {
            if (ParseFileName(Path.GetFileNameWithoutExtension(file)) is not var (family, bold))
                continue;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (IOException e)
            {
                throw new IOException($"Font file unreadable: {file}: {e.Message}", e);
            }
            if (!LooksLikeFont(bytes))
                throw new InvalidDataException($"Not a usable TrueType font: {file}: its table directory is missing or runs past the end of the file");
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
            try
            {
                system.AddFont(bytes);
            }
            catch (Exception e)
            {
                system.Dispose();
                throw new InvalidDataException($"Not a usable TrueType font: {file}: {e.Message}", e);
            }
            library.Add(family, bold, system);
        }
        if (library.families.Count == 0)
            throw new FileNotFoundException($"No font files (*.ttf, *.otf) in {directory}");
        library.DefaultFamily = library.families.ContainsKey(PreferredDefault)
            ? PreferredDefault
            : library.families.Keys.Order(StringComparer.OrdinalIgnoreCase).First();
        return library;
    }

    /// <summary>"Alegreya-Bold" gives (Alegreya, bold); italic and other weights are not used; null skips the file.</summary>
    internal static (string Family, bool Bold)? ParseFileName(string stem)
    {
        var cut = stem.IndexOfAny(['-', '_']);
        if (cut < 0)
            return stem.Length == 0 ? null : (stem, false);
        var family = stem[..cut];
        var style = stem[(cut + 1)..];
        if (family.Length == 0)
            return null;
        return style.ToLowerInvariant() switch
        {
            "regular" or "400regular" => (family, false),
            "bold" or "700bold" => (family, true),
            _ => null,
        };
    }

    /// <summary>
    /// The font reader trusts the file's table directory and reads through raw pointers, so a damaged file
    /// would bring the whole process down: check the header and that every table lies inside the file first.
    /// </summary>
    internal static bool LooksLikeFont(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12)
            return false;
        var version = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (version is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */))
            return false;
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes[4..]);
        if (tables == 0 || 12 + 16L * tables > bytes.Length)
            return false;
        for (var i = 0; i < tables; i++)
        {
            var entry = bytes.Slice(12 + 16 * i, 16);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > bytes.Length)
                return false;
        }
        return true;
    }

    private void Add(string family, bool bold, FontSystem system)
    {
        if (!families.TryGetValue(family, out var f))
            families[family] = f = new FontFamily();
        if (bold)
            f.Bold ??= system;
        else
            f.Regular ??= system;
    }

    /// <summary>The font for a family and weight, at a pixel size rounded to whole pixels (glyphs stay crisp and cached).</summary>
    public DynamicSpriteFont Get(string? family, bool bold, float pixelSize) =>
        FontSystemFor(family, bold).GetFont(RoundSize(pixelSize));

    public FontSystem FontSystemFor(string? family, bool bold)
    {
        if (family is null || !families.TryGetValue(family, out var f) || (f.Regular ?? f.Bold) is null)
        {
            // Labels that name no font ask for the interface's "Default": that is the default family, not a mistake.
            if (family is not null && family != Label.DefaultFont && reported.Add(family))
                log.Error($"Font '{family}' not found in content/fonts; using {DefaultFamily}");
            f = families[DefaultFamily];
        }
        return (bold ? f.Bold ?? f.Regular : f.Regular ?? f.Bold)!;
    }

    public static float RoundSize(float pixelSize) =>
        float.IsFinite(pixelSize) ? Math.Clamp(MathF.Round(pixelSize), 1f, 512f) : 1f;

    public void Dispose()
    {
        foreach (var f in families.Values)
        {
            f.Regular?.Dispose();
            f.Bold?.Dispose();
        }
        families.Clear();
    }

    private sealed class FontFamily
    {
        public FontSystem? Regular { get; set; }
        public FontSystem? Bold { get; set; }
    }
}

/*
 * Keeps a built atlas on disk so that a later start with the same content hash can skip drawing
 * the sprites. Store writes the magic bytes, a body of regions, errors and pages, then a 32-byte
 * checksum; TryLoad verifies magic and checksum before Read parses the body. Write and Read must
 * agree field by field, because the body carries no field names or tags. Store finishes by trying
 * to delete the cache files of other hashes in the directory.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// Stores a built atlas in one file named by its content hash. The file ends with a SHA-256 of all that
/// comes before it, so a truncated or damaged file is detected and simply rebuilt.
/// </summary>
internal sealed class AtlasCache(string directory)
{
    /// <summary>
    /// Change this, or AtlasBuilder.Version, whenever the layout in Write changes. Otherwise an
    /// older file with the same content hash still passes the checksum and is read with the wrong
    /// layout.
    /// </summary>
    private static readonly byte[] Magic = "DWATLAS\u0001"u8.ToArray();
    private const string Prefix = "atlas-";
    private const string Extension = ".bin";

    public string PathFor(string contentHash) => Path.Combine(directory, Prefix + contentHash + Extension);

    /// <summary>Null when there is no file for this hash; throws InvalidDataException when the file is damaged.</summary>
    public TextureAtlas? TryLoad(string contentHash)
    {
        var path = PathFor(contentHash);
        if (!File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        // The length test comes first because the slices below need it: 8 magic bytes plus 32 of
        // checksum make 40 the shortest length accepted.
        if (bytes.Length < Magic.Length + 32 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException($"{path}: not an atlas cache file");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new InvalidDataException($"{path}: checksum mismatch");
        try
        {
            // The stream covers only the bytes between magic and checksum, so a read that runs too
            // far hits the end of the stream instead of taking checksum bytes for data.
            return Read(new MemoryStream(bytes, Magic.Length, body.Length - Magic.Length), contentHash, path);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            // Short data raises EndOfStreamException and a negative length makes ReadBytes raise
            // an ArgumentException; both become the one type that callers see for damage, with the
            // path added. An InvalidDataException from Read does not match the filter and passes
            // through unchanged.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Writes through a temporary file so a crash mid-write never leaves a half file under the real name.</summary>
    public void Store(TextureAtlas atlas)
    {
        Directory.CreateDirectory(directory);
        var path = PathFor(atlas.ContentHash);
        // The process id keeps two running copies from writing the same temporary file, and the
        // .tmp ending keeps it out of the pattern that RemoveOthers deletes by.
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        using (var buffer = new MemoryStream())
        {
            buffer.Write(Magic);
            Write(buffer, atlas);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the cut to Length. The hash covers magic and body, the same range
            // TryLoad checks.
            var checksum = SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            buffer.Write(checksum);
            File.WriteAllBytes(temporary, buffer.ToArray());
        }
        File.Move(temporary, path, overwrite: true);
        RemoveOthers(path);
    }

    /// <summary>
    /// Called after the move, so the new file is in place before older ones go. The comparison
    /// relies on EnumerateFiles prefixing names with the same directory string that PathFor uses. A
    /// file that cannot be deleted is left behind without failing Store.
    /// </summary>
    private void RemoveOthers(string keep)
    {
        foreach (var old in Directory.EnumerateFiles(directory, Prefix + "*" + Extension))
        {
            if (old == keep)
                continue;
            try
            {
                File.Delete(old);
            }
            catch (IOException)
            {
                // Another running copy of the game may hold it; it goes next time.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static void Write(Stream stream, TextureAtlas atlas)
    {
        // Left open because Store still appends the checksum to this stream.
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(atlas.Regions.Count);
        // Regions refer to pages by index, so the regions can be sorted freely while the pages
        // must keep their order.
        foreach (var r in atlas.Regions.OrderBy(r => r.Name, StringComparer.Ordinal))
        {
            // The overload of Write follows the property's type: changing a type in SpriteRegion
            // changes the bytes without a compile error here, and Read has to follow.
            writer.Write(r.Name);
            writer.Write(r.Page);
            writer.Write(r.X);
            writer.Write(r.Y);
            writer.Write(r.Width);
            writer.Write(r.Height);
            writer.Write(r.SourceWidth);
            writer.Write(r.SourceHeight);
            writer.Write(r.PivotX);
            writer.Write(r.PivotY);
            writer.Write(r.NineSlice.HasValue);
            if (r.NineSlice is { } n)
            {
                writer.Write(n.Left);
                writer.Write(n.Top);
                writer.Write(n.Right);
                writer.Write(n.Bottom);
            }
        }
        writer.Write(atlas.Errors.Count);
        foreach (var error in atlas.Errors)
        {
            writer.Write(error.File);
            writer.Write(error.Message);
        }
        writer.Write(atlas.Pages.Count);
        foreach (var page in atlas.Pages)
        {
            writer.Write(page.Width);
            writer.Write(page.Height);
            using var compressed = new MemoryStream();
            // The compressor must be disposed before the length is taken, since closing it writes
            // the last compressed bytes.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
                zlib.Write(page.Pixels);
            writer.Write((int)compressed.Length);
            writer.Write(compressed.GetBuffer(), 0, (int)compressed.Length);
        }
    }

    private static TextureAtlas Read(Stream stream, string contentHash, string path)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        var regionCount = ReadCount(reader, path);
        var regions = new List<SpriteRegion>(regionCount);
        for (var i = 0; i < regionCount; i++)
        {
            var name = reader.ReadString();
            var page = reader.ReadInt32();
            var x = reader.ReadInt32();
            var y = reader.ReadInt32();
            var w = reader.ReadInt32();
            var h = reader.ReadInt32();
            var sw = reader.ReadSingle();
            var sh = reader.ReadSingle();
            var px = reader.ReadSingle();
            var py = reader.ReadSingle();
            NineSlice? slice = reader.ReadBoolean()
                ? new NineSlice(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle())
                : null;
            regions.Add(new SpriteRegion(name, page, x, y, w, h, sw, sh, px, py, slice));
        }
        var errorCount = ReadCount(reader, path);
        var errors = new List<ArtError>(errorCount);
        for (var i = 0; i < errorCount; i++)
            errors.Add(new ArtError(reader.ReadString(), reader.ReadString()));
        var pageCount = ReadCount(reader, path);
        var pages = new List<AtlasPage>(pageCount);
        for (var i = 0; i < pageCount; i++)
        {
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            // Bounds the allocation below: 16384 x 16384 x 4 is 1,073,741,824 bytes, which still
            // fits an int. The limit equals the largest page size ArtSettings accepts.
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
                throw new InvalidDataException($"{path}: bad page size {width}x{height}");
            var length = reader.ReadInt32();
            var packed = reader.ReadBytes(length);
            // ReadBytes returns a shorter array at the end of the stream rather than throwing.
            if (packed.Length != length)
                throw new InvalidDataException($"{path}: page {i} is cut short");
            var pixels = new byte[width * height * 4];
            using (var zlib = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress))
                zlib.ReadExactly(pixels);
            pages.Add(new AtlasPage(width, height, pixels));
        }
        // Regions come before pages in the file, so they can be checked only now. On a page 512
        // wide, a region at X 500 with width 16 ends at 516 and is refused.
        foreach (var region in regions)
        {
            if (region.Page < 0 || region.Page >= pages.Count
                || region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0
                || region.X + region.Width > pages[region.Page].Width || region.Y + region.Height > pages[region.Page].Height)
                throw new InvalidDataException($"{path}: region \"{region.Name}\" lies outside its page");
        }
        return new TextureAtlas(pages, regions, errors) { ContentHash = contentHash };
    }

    private static int ReadCount(BinaryReader reader, string path)
    {
        var count = reader.ReadInt32();
        // Checked before the callers use the count as a list capacity, so a wild number cannot
        // trigger a huge allocation.
        if (count < 0 || count > 1_000_000)
            throw new InvalidDataException($"{path}: bad count {count}");
        return count;
    }
}

/*
 * Reads a sprite's pivot and optional nine-slice borders and checks their form strictly. Read
 * starts from a centred pivot and no borders, then passes the same three values by reference
 * through the SVG root's attributes and, if there is one, the JSON sidecar, so the later reader
 * overwrites only the fields it finds. Wrong counts, non-numbers and unknown sidecar fields raise
 * InvalidDataException instead of being ignored.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// The pivot and nine-slice borders of a sprite. They come from attributes on the SVG root
/// (data-pivot="0.5 0.9", data-nine-slice="24 24 24 24") and from the sidecar file
/// ({"pivot": [0.5, 0.9], "nineSlice": [24, 24, 24, 24]}), the sidecar winning.
/// </summary>
internal sealed record SpriteMetadata(float PivotX, float PivotY, NineSlice? NineSlice)
{
    public static SpriteMetadata Read(SpriteSource source)
    {
        float pivotX = 0.5f, pivotY = 0.5f;
        NineSlice? nineSlice = null;
        // Must run before the sidecar is read. An SVG with data-pivot="0.5 0.9" and a sidecar
        // holding only nineSlice ends up with both.
        ReadSvgAttributes(source, ref pivotX, ref pivotY, ref nineSlice);
        if (source.Sidecar is not null)
            ReadSidecar(source, ref pivotX, ref pivotY, ref nineSlice);
        return new SpriteMetadata(pivotX, pivotY, nineSlice);
    }

    private static void ReadSvgAttributes(SpriteSource source, ref float pivotX, ref float pivotY, ref NineSlice? nineSlice)
    {
        using var stream = new MemoryStream(source.Svg);
        // Ignoring the DTD lets an SVG with a DOCTYPE load, where the default setting throws; with
        // no resolver, nothing external is fetched.
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        reader.MoveToContent();
        // Without a declared size the renderer would invent one, and the sprite would come out at a size nobody chose.
        if (reader.GetAttribute("viewBox") is null && (reader.GetAttribute("width") is null || reader.GetAttribute("height") is null))
            throw new InvalidDataException("the SVG has no size (give it width and height or a viewBox)");
        if (reader.GetAttribute("data-pivot") is { } pivot)
        {
            var values = ParseNumbers(pivot, 2, source.SvgPath, "data-pivot");
            (pivotX, pivotY) = (values[0], values[1]);
        }
        if (reader.GetAttribute("data-nine-slice") is { } slice)
        {
            // The order is left, top, right, bottom, the same as in the sidecar.
            var values = ParseNumbers(slice, 4, source.SvgPath, "data-nine-slice");
            nineSlice = new NineSlice(values[0], values[1], values[2], values[3]);
        }
    }

    private static void ReadSidecar(SpriteSource source, ref float pivotX, ref float pivotY, ref NineSlice? nineSlice)
    {
        var file = source.SidecarPath ?? source.SvgPath;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(source.Sidecar);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, hence the + 1.
            throw new InvalidDataException($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        using (document)
        {
            // EnumerateObject throws on other kinds, so this check gives a message that names the
            // file instead.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{file}: expected a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Names are case-sensitive, so "Pivot" is rejected as unknown; if a field is
                // repeated, the last one wins.
                switch (property.Name)
                {
                    case "pivot":
                        var pivot = ReadArray(property.Value, 2, file, "pivot");
                        (pivotX, pivotY) = (pivot[0], pivot[1]);
                        break;
                    case "nineSlice":
                        var slice = ReadArray(property.Value, 4, file, "nineSlice");
                        nineSlice = new NineSlice(slice[0], slice[1], slice[2], slice[3]);
                        break;
                    default:
                        throw new InvalidDataException($"{file}: unknown field \"{property.Name}\" (expected \"pivot\" or \"nineSlice\")");
                }
            }
        }
    }

    private static float[] ReadArray(JsonElement element, int count, string file, string field)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count
            || element.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException($"{file}: \"{field}\" must be an array of {count} numbers");
        return element.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    private static float[] ParseNumbers(string text, int count, string file, string attribute)
    {
        // Dropping empty entries lets separators combine: "0.5, 0.9" gives two parts, while blank
        // text gives none and fails the count check.
        var parts = text.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // The invariant culture reads "0.5" the same where the system's decimal sign is a
            // comma.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new InvalidDataException($"{file}: {attribute}=\"{text}\" is not a list of numbers");
        }
        if (values.Length != count)
            throw new InvalidDataException($"{file}: {attribute}=\"{text}\" needs {count} numbers");
        return values;
    }
}

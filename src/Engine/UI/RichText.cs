/*
 * Turns a label's marked-up string into a flat list of styled runs, and lets each run work out its
 * final font size and colour from the label's own. The parser walks the string from left to right,
 * gathering plain characters in a buffer; a recognised tag first flushes that buffer as a run and
 * then changes a per-call state object, so a run carries the style its text was read under. Sizes
 * and colours stay relative to the label until FontSize and Resolve receive its values. Markup
 * that cannot be parsed is kept as text instead of raising an error.
 */
using System.Globalization;
using System.Text;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

public enum RichRunKind : byte { Text, Sprite, LineBreak }

/// <summary>How a run's font size follows from the label's size.</summary>
public enum SizeKind : byte { Scale, Absolute, Offset }

/// <summary>
/// One piece of parsed rich text with the style in force: plain text, an inline sprite (by index into the
/// label's sprite list) or a line break.
/// </summary>
public readonly record struct RichRun(
    RichRunKind Kind,
    string Text,
    int SpriteIndex,
    SizeKind SizeKind,
    float SizeValue,
    Color? Color,
    float? Alpha,
    TextStyle Style)
{
    /// <summary>
    /// With a base size of 40, a scale of 1.5 gives 60, an offset of -4 gives 36 and an absolute 24
    /// stays 24. An offset of -50 stops at 0.
    /// </summary>
    public float FontSize(float baseSize) => SizeKind switch
    {
        SizeKind.Absolute => SizeValue,
        SizeKind.Offset => Math.Max(0f, baseSize + SizeValue),
        _ => baseSize * SizeValue,
    };

    /// <summary>The colour drawn: the tag colour or the label's, the alpha tag replacing the alpha, times the label's opacity.</summary>
    public Color Resolve(Color labelColor)
    {
        // The label's alpha is set to 1 here because the next line multiplies by it; otherwise a
        // label at 0.5 would be drawn at 0.25.
        var c = Color ?? labelColor.WithAlpha(1f);
        return c.WithAlpha((Alpha ?? c.a) * labelColor.a);
    }
}

/// <summary>
/// The rich-text tags of labels: &lt;b&gt;, &lt;s&gt;, &lt;size=N%&gt; (also &lt;size=N&gt; in canvas
/// units and &lt;size=+N&gt;/&lt;size=-N&gt;), &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; (also
/// &lt;#RRGGBB&gt;), &lt;alpha=#AA&gt;, &lt;sprite=N&gt;, &lt;br&gt; and line breaks, each closed by its
/// &lt;/tag&gt; where that makes sense. Anything else between angle brackets, and a '&lt;' with no
/// '&gt;' after it, is plain text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["lightblue"] = new(0.68f, 0.85f, 0.9f),
    };

    /// <summary>
    /// Null or empty text gives an empty list. Styles carry across line breaks, and a tag left open
    /// lasts to the end of the text.
    /// </summary>
    public static List<RichRun> Parse(string? text)
    {
        var runs = new List<RichRun>();
        if (string.IsNullOrEmpty(text))
            return runs;
        var state = new State();
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0)
                return;
            runs.Add(state.Run(RichRunKind.Text, pending.ToString()));
            pending.Clear();
        }

        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                runs.Add(state.Run(RichRunKind.LineBreak, ""));
                continue;
            }
            // Dropping the carriage return makes "\r\n" a single break.
            if (ch == '\r')
                continue;
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // The body must be non-empty and hold no other '<'. In "a < b <b>c" the first '<'
                // is therefore plain text, and the later tag still works.
                if (close > i + 1 && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = ParseTag(text.AsSpan(i + 1, close - i - 1));
                    if (tag.Kind != TagKind.None)
                    {
                        // Must come before Apply: the buffered text belongs to the old style, and
                        // a sprite or break that Apply adds has to follow it in the list.
                        Flush();
                        state.Apply(tag, runs);
                        i = close;
                        continue;
                    }
                }
            }
            pending.Append(ch);
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags (sprites dropped, breaks as '\n').</summary>
    public static string PlainText(string? text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text))
            if (run.Kind == RichRunKind.Text)
                sb.Append(run.Text);
            else if (run.Kind == RichRunKind.LineBreak)
                sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// None stays first, so that a default Tag means "not a tag" and Parse keeps the brackets as
    /// text.
    /// </summary>
    private enum TagKind : byte { None, Bold, BoldEnd, Strike, StrikeEnd, Size, SizeEnd, Color, ColorEnd, Alpha, AlphaEnd, Sprite, Break }

    /// <summary>
    /// Number holds the size value, the alpha from 0 to 1 or the sprite index, depending on Kind.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, float Number = 0f, SizeKind SizeKind = SizeKind.Scale, Color Color = default);

    private static Tag ParseTag(ReadOnlySpan<char> body)
    {
        if (body.Length > 1 && body[0] == '#')
            return Color.TryParseHex(body.ToString(), out var hc) ? new Tag(TagKind.Color, Color: hc) : default;
        var eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        // Only the value is trimmed, not the name, so "size= 20" is accepted and "size =20" is
        // not.
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());
        if (eq < 0)
        {
            return name.ToString().ToLowerInvariant() switch
            {
                "b" => new Tag(TagKind.Bold),
                "/b" => new Tag(TagKind.BoldEnd),
                "s" => new Tag(TagKind.Strike),
                "/s" => new Tag(TagKind.StrikeEnd),
                "/size" => new Tag(TagKind.SizeEnd),
                "/color" => new Tag(TagKind.ColorEnd),
                "/alpha" => new Tag(TagKind.AlphaEnd),
                "br" or "br/" => new Tag(TagKind.Break),
                _ => default,
            };
        }
        switch (name.ToString().ToLowerInvariant())
        {
            case "size":
                return ParseSize(value);
            case "color":
                if (value.Length > 0 && value[0] == '#')
                    return Color.TryParseHex(value.ToString(), out var c) ? new Tag(TagKind.Color, Color: c) : default;
                return Names.TryGetValue(value.ToString(), out var named) ? new Tag(TagKind.Color, Color: named) : default;
            case "alpha":
                if (value.Length == 3 && value[0] == '#' && byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a))
                    return new Tag(TagKind.Alpha, a / 255f);
                return default;
            case "sprite":
            case "sprite index":
                // NumberStyles.None takes digits only, so a signed index is refused and -1 stays
                // free to mean "no sprite".
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                    ? new Tag(TagKind.Sprite, index) : default;
            default:
                return default;
        }
    }

    /// <summary>
    /// "150%" becomes a scale of 1.5, "+4" and "-4" become offsets, and "24" is absolute. The
    /// percent sign is tested first, so "+50%" is a scale of 0.5.
    /// </summary>
    private static Tag ParseSize(ReadOnlySpan<char> value)
    {
        if (value.Length == 0)
            return default;
        var kind = SizeKind.Absolute;
        if (value[^1] == '%')
        {
            kind = SizeKind.Scale;
            value = value[..^1];
        }
        else if (value[0] is '+' or '-')
            kind = SizeKind.Offset;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n))
            return default;
        if (kind == SizeKind.Scale)
            n /= 100f;
        // Only an offset may be negative; "-50%" is refused.
        return kind == SizeKind.Offset || n >= 0f ? new Tag(TagKind.Size, n, kind) : default;
    }

    /// <summary>
    /// The length test keeps a lone quote from counting as both ends; unmatched quotes stay in the
    /// value.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private sealed class State
    {
        private readonly List<(SizeKind Kind, float Value)> sizes = [];
        private readonly List<Color> colors = [];
        /// <summary>
        /// A single value, not a stack: a closing alpha tag clears it however many were opened.
        /// </summary>
        private float? alpha;
        private int bold;
        private int strike;

        public RichRun Run(RichRunKind kind, string text, int sprite = -1)
        {
            // The innermost size wins and does not combine with outer ones: 50% inside 50% is
            // still 0.5 of the label's size.
            var (sk, sv) = sizes.Count > 0 ? sizes[^1] : (SizeKind.Scale, 1f);
            var style = (bold > 0 ? TextStyle.Bold : TextStyle.None) | (strike > 0 ? TextStyle.Strike : TextStyle.None);
            return new RichRun(kind, text, sprite, sk, sv, colors.Count > 0 ? colors[^1] : null, alpha, style);
        }

        public void Apply(Tag tag, List<RichRun> runs)
        {
            switch (tag.Kind)
            {
                case TagKind.Bold: bold++; break;
                // Stopping at 0 keeps a stray closing tag from cancelling a bold tag opened later.
                case TagKind.BoldEnd: bold = Math.Max(0, bold - 1); break;
                case TagKind.Strike: strike++; break;
                case TagKind.StrikeEnd: strike = Math.Max(0, strike - 1); break;
                case TagKind.Size: sizes.Add((tag.SizeKind, tag.Number)); break;
                case TagKind.SizeEnd: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                case TagKind.Color: colors.Add(tag.Color); break;
                case TagKind.ColorEnd: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case TagKind.Alpha: alpha = tag.Number; break;
                case TagKind.AlphaEnd: alpha = null; break;
                case TagKind.Sprite: runs.Add(Run(RichRunKind.Sprite, "", (int)tag.Number)); break;
                case TagKind.Break: runs.Add(Run(RichRunKind.LineBreak, "")); break;
            }
        }
    }
}

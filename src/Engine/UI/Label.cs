using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// A text in a rectangle: font by name, size in canvas units, colour (its alpha is the opacity), alignment,
/// wrapping at the rectangle's width and what happens to text that does not fit. With
/// <see cref="richText"/> the tags of <see cref="RichText"/> apply; &lt;sprite=N&gt; shows
/// <see cref="sprites"/>[N] inline, one font size high.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>The text shown (the translation key when the label is translated).</summary>
    public string text = "";
    /// <summary>The font's name.</summary>
    public string font = DefaultFont;
    /// <summary>Size of the text in canvas units.</summary>
    public float fontSize = 36f;
    /// <summary>Regular, bold or italic.</summary>
    public TextStyle fontStyle;
    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool wrapping = true;
    /// <summary>What happens to text taller than the rectangle.</summary>
    public TextOverflow overflow;
    /// <summary>Reads colour, style and sprite tags in the text.</summary>
    public bool richText = true;
    /// <summary>The pictures the text's sprite tags show, by number.</summary>
    public List<Sprite> sprites = [];

    public const string DefaultFont = "Default";

    private readonly TextLayout layout = new();
    private readonly TextLayout preferred = new();
    private Key layoutKey;
    private Key preferredKey;
    /// <summary>
    /// Null until the first parse, so even an empty text is parsed once.
    /// </summary>
    private string? parsedText;
    private bool parsedRich;
    private List<RichRun> runs = [];
    private PixelTextMeasurer? pixels;

    /// <summary>
    /// The inputs a layout was built from, compared by value. A new input that affects line
    /// breaking or size must be added here, or the old lines stay in use.
    /// </summary>
    private readonly record struct Key(string Text, string Font, float Size, TextStyle Style, bool Rich, bool Wrap,
        TextOverflow Overflow, float Width, float Height, int SpriteCount, ITextMeasurer Measurer, float Scale);

    /// <summary>The lines as they are drawn in the current rectangle.</summary>
    public TextLayout Layout(ITextMeasurer measurer)
    {
        measurer = AtDrawnSize(measurer);
        var r = RectTransform.Rect;
        var key = KeyFor(measurer, wrapping, overflow, r.Width, r.Height);
        if (key != layoutKey)
        {
            layoutKey = key;
            var settings = Settings;
            // Without wrapping the width is unbounded, so only line breaks in the text end a line;
            // the overflow rule is then applied to the built lines.
            layout.Build(Runs(), settings, measurer, wrapping ? r.Width : float.PositiveInfinity);
            layout.Fit(r.Height, r.Width, overflow, settings, measurer);
        }
        return layout;
    }

    /// <summary>The size of the text on unbroken lines (the width wraps to the current width when wrapping).</summary>
    public override Vector2 PreferredSize(ITextMeasurer measurer)
    {
        measurer = AtDrawnSize(measurer);
        var width = wrapping && RectTransform.IsLaidOut ? RectTransform.Rect.Width : float.PositiveInfinity;
        // Height and overflow are fixed in this key because neither affects the result.
        var key = KeyFor(measurer, wrapping, TextOverflow.Overflow, width, 0f);
        if (key != preferredKey)
        {
            preferredKey = key;
            preferred.Build(Runs(), Settings, measurer, float.PositiveInfinity);
            // Wraps only when needed: at width 200, a 150-wide text keeps its single build, while
            // a 500-wide one is built again at 200 and grows taller.
            if (float.IsFinite(width) && preferred.Width > width)
                preferred.Build(Runs(), Settings, measurer, width);
        }
        return new Vector2(preferred.Width, preferred.Height);
    }

    /// <summary>
    /// The pixel measurer is one reused, changing object, so its inner measurer and scale are
    /// compared instead; comparing the object itself would miss a change of scale.
    /// </summary>
    private Key KeyFor(ITextMeasurer m, bool wrap, TextOverflow of, float w, float h) =>
        new(text ?? "", font ?? DefaultFont, fontSize, fontStyle, richText, wrap, of, w, h, sprites?.Count ?? 0,
            m is PixelTextMeasurer p ? p.Inner : m, (m as PixelTextMeasurer)?.Scale ?? 1f);

    /// <summary>The measurer at the label's screen scale (drawn text is sized in whole screen pixels).</summary>
    private ITextMeasurer AtDrawnSize(ITextMeasurer measurer)
    {
        var scale = RectTransform.Owner.LossyScale.Y;
        if (scale == 1f || !float.IsFinite(scale) || scale <= 0f)
            return measurer;
        if (pixels is null)
            pixels = new PixelTextMeasurer(measurer, scale);
        else
            pixels.Set(measurer, scale);
        return pixels;
    }

    private TextLayout.Settings Settings => new(font ?? DefaultFont, fontSize, fontStyle, sprites ?? []);

    private List<RichRun> Runs()
    {
        var t = text ?? "";
        // Parsing depends only on the text and the rich flag, so a resize or font change reuses
        // the runs.
        if (t != parsedText || parsedRich != richText)
        {
            parsedText = t;
            parsedRich = richText;
            runs = richText ? RichText.Parse(t) : PlainRuns(t);
        }
        return runs;
    }

    private static List<RichRun> PlainRuns(string t)
    {
        var list = new List<RichRun>();
        // Dropping carriage returns makes a Windows line ending one break. "a\n\nb" gives a, two
        // breaks, b; the empty line adds no text run.
        var lines = t.Replace("\r", "").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0)
                list.Add(new RichRun(RichRunKind.LineBreak, "", -1, SizeKind.Scale, 1f, null, null, TextStyle.None));
            if (lines[i].Length > 0)
                list.Add(new RichRun(RichRunKind.Text, lines[i], -1, SizeKind.Scale, 1f, null, null, TextStyle.None));
        }
        return list;
    }

    protected internal override void Draw(DrawList list, ITextMeasurer measurer)
    {
        var labelColor = DrawColor;
        if (labelColor.a <= 0f || string.IsNullOrEmpty(text))
            return;
        var rt = RectTransform;
        var r = rt.Rect;
        var lines = Layout(measurer);
        var metrics = AtDrawnSize(measurer);
        var screenScale = rt.Owner.LossyScale.Y;
        // Y grows upwards, and this is the top edge of the first line. Centred text 40 high in a
        // rectangle 100 high starts at 70, leaving 30 above and below.
        var top = alignment.Vertical() switch
        {
            1f => r.Top,
            0f => r.Y + lines.Height,
            _ => r.Y + (r.Height + lines.Height) / 2f,
        };
        var h = alignment.Horizontal();
        foreach (var line in lines.Lines)
        {
            // The line's bottom edge is raised by its descent to reach the baseline.
            var baseline = top - line.Height + line.Descent;
            var x0 = r.X + (r.Width - line.Width) * h;
            foreach (var p in line.Pieces)
            {
                var c = p.Run.Resolve(labelColor);
                if (c.a <= 0f)
                    continue;
                if (p.Sprite is not null)
                {
                    var box = new RectF(x0 + p.X, baseline - metrics.Descent(font ?? DefaultFont, p.Size), p.Width, p.Height);
                    // Sprites take only the opacity of the resolved colour and keep their own
                    // colours.
                    list.Quad(p.Sprite, Image.UnitTo(box) * rt.LocalToScreenMatrix, RectF.Unit, Color.White.WithAlpha(c.a));
                }
                else if (!string.IsNullOrWhiteSpace(p.Text))
                    list.Text(p.Text, font ?? DefaultFont, p.Size * screenScale, rt.LocalToScreen(new Vector2(x0 + p.X, baseline)), c, p.Run.Style | fontStyle);
            }
            top -= line.Height;
        }
    }
}

/*
 * Breaks styled runs of text and inline sprites into measured lines, then optionally trims those
 * lines to a rectangle. Build walks the runs, gathers unspaced pieces into a word and hands it to
 * LineBuilder, which places it on the current line or starts a new one. Fit works on the lines
 * Build left, so it has to run after it and with the same settings, since both measure text with
 * them. Fit removes lines for good; only another Build brings them back. Both finish by totalling
 * the width and height again.
 */
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Everything is drawn, past the edges if need be.</summary>
    Overflow,

    /// <summary>Lines that do not fit the height are dropped.</summary>
    Truncate,

    /// <summary>As truncate, and the last line shown ends with "..." when something was cut.</summary>
    Ellipsis,
}

/// <summary>A piece of a laid-out line: text in one style, or an inline sprite. X is from the line's start.</summary>
public readonly record struct TextPiece(RichRun Run, string Text, float X, float Width, float Size, Sprite? Sprite, float Height);

/// <summary>
/// One finished line, its pieces ordered left to right. Width is the right edge of the last piece,
/// and Height and Descent are the largest among the pieces.
/// </summary>
public sealed class TextLine
{
    public List<TextPiece> Pieces { get; } = [];
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>Height of the baseline above the bottom of the line.</summary>
    public float Descent { get; internal set; }
}

/// <summary>Lines of rich text broken to a width with a font's metrics.</summary>
public sealed class TextLayout
{
    private const string Dots = "...";

    public List<TextLine> Lines { get; } = [];
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>True when truncation dropped lines or shortened the last one.</summary>
    public bool Cut { get; private set; }

    internal readonly record struct Settings(string Font, float Size, TextStyle Style, IReadOnlyList<Sprite> Sprites);

    /// <summary>
    /// Refills this object in place, discarding earlier lines. An infinite maxWidth leaves only the
    /// explicit line breaks.
    /// </summary>
    internal void Build(IReadOnlyList<RichRun> runs, in Settings settings, ITextMeasurer measurer, float maxWidth)
    {
        Lines.Clear();
        Cut = false;
        var builder = new LineBuilder(this, settings, measurer, maxWidth);
        // Lives across runs, so a word whose style changes halfway, such as a bold "un" followed
        // by a plain "do", is still wrapped as a whole.
        var word = new List<TextPiece>();
        foreach (var run in runs)
        {
            switch (run.Kind)
            {
                case RichRunKind.LineBreak:
                    builder.PlaceWord(word);
                    builder.EndLine();
                    break;
                case RichRunKind.Sprite:
                    // The pending word is placed first, so a sprite counts as a word of its own
                    // and a line may break on either side of it.
                    builder.PlaceWord(word);
                    if (builder.SpritePiece(run) is { } sp)
                    {
                        word.Add(sp);
                        builder.PlaceWord(word);
                    }
                    break;
                default:
                    SplitWords(run, builder, word);
                    break;
            }
        }
        builder.PlaceWord(word);
        // Runs even when nothing is pending, so empty input gives one empty line and a trailing
        // line break adds one more.
        builder.EndLine();
        Measure();
    }

    /// <summary>
    /// Cuts the run into alternating stretches of whitespace and other characters. Whitespace
    /// flushes the pending word; text only joins it, so the last word stays in the list for the
    /// next run or for Build to place. "ab cd" places "ab" and the space, and leaves "cd" waiting.
    /// </summary>
    private static void SplitWords(RichRun run, LineBuilder builder, List<TextPiece> word)
    {
        var text = run.Text;
        var start = 0;
        while (start < text.Length)
        {
            var space = char.IsWhiteSpace(text[start]);
            var end = start;
            while (end < text.Length && char.IsWhiteSpace(text[end]) == space)
                end++;
            var part = text[start..end];
            if (space)
            {
                builder.PlaceWord(word);
                builder.PlaceSpace(run, part);
            }
            else
                word.Add(builder.TextPiece(run, part));
            start = end;
        }
    }

    /// <summary>Keeps the lines that fit the height (at least one); with dots, marks the cut on the last line.</summary>
    internal void Fit(float height, float width, TextOverflow overflow, in Settings settings, ITextMeasurer measurer)
    {
        if (overflow == TextOverflow.Overflow || Lines.Count == 0)
            return;
        var used = 0f;
        var keep = 0;
        // The first line is kept whatever its height, which also makes Lines[^1] valid below. The
        // 0.01 absorbs rounding in the sum: three lines of 10 in a height of 25 keep two, since 30
        // exceeds 25.01.
        while (keep < Lines.Count && (keep == 0 || used + Lines[keep].Height <= height + 0.01f))
            used += Lines[keep++].Height;
        var dropped = keep < Lines.Count;
        if (dropped)
            Lines.RemoveRange(keep, Lines.Count - keep);
        var last = Lines[^1];
        if (overflow == TextOverflow.Ellipsis && (dropped || last.Width > width + 0.01f))
            AddDots(last, width, settings, measurer);
        // Keeps the true that AddDots may have set when no line was dropped.
        Cut = dropped || Cut;
        Measure();
    }

    /// <summary>
    /// Removes pieces from the end until the dots fit within the width, then appends them. The line
    /// keeps the Height and Descent it had before the cut.
    /// </summary>
    private void AddDots(TextLine line, float width, in Settings settings, ITextMeasurer measurer)
    {
        Cut = true;
        var pieces = line.Pieces;
        // Taken before anything is removed, so the dots look like the text that ended the line
        // even if that piece goes.
        var style = pieces.Count > 0 ? pieces[^1].Run : new RichRun(RichRunKind.Text, "", -1, SizeKind.Scale, 1f, null, null, TextStyle.None);
        var size = style.FontSize(settings.Size);
        var dotsWidth = measurer.MeasureWidth(Dots, settings.Font, size, style.Style | settings.Style);
        // When the width is smaller than the dots, this is negative, every piece is removed and
        // the dots stand alone, wider than the rectangle.
        var limit = width - dotsWidth;
        while (pieces.Count > 0 && pieces[^1].X + pieces[^1].Width > limit)
        {
            var p = pieces[^1];
            pieces.RemoveAt(pieces.Count - 1);
            // Sprites cannot be shortened, and a piece starting at or past the limit has nothing
            // to keep, so both go whole and the previous piece is tried.
            if (p.Sprite is not null || p.X >= limit)
                continue;
            // Shorten the text piece that crosses the limit.
            var text = p.Text;
            // With a limit of 41, a piece at 20 holding four characters 10 wide each shrinks to
            // two, ending at 40.
            while (text.Length > 0 && p.X + measurer.MeasureWidth(text, settings.Font, p.Size, p.Run.Style | settings.Style) > limit)
                text = text[..^1];
            text = text.TrimEnd();
            if (text.Length > 0)
                pieces.Add(p with { Text = text, Width = measurer.MeasureWidth(text, settings.Font, p.Size, p.Run.Style | settings.Style) });
            // Earlier pieces end where this one began, which is before the limit, so they need no
            // check.
            break;
        }
        var x = pieces.Count > 0 ? pieces[^1].X + pieces[^1].Width : 0f;
        pieces.Add(new TextPiece(style, Dots, x, dotsWidth, size, null, 0f));
        line.Width = x + dotsWidth;
    }

    private void Measure()
    {
        Width = 0f;
        Height = 0f;
        foreach (var l in Lines)
        {
            Width = Math.Max(Width, l.Width);
            Height += l.Height;
        }
    }

    /// <summary>
    /// Holds the line being filled and x, the pen position where the next piece goes. EndLine
    /// passes the line to the layout and starts a fresh one at 0.
    /// </summary>
    private sealed class LineBuilder(TextLayout layout, TextLayout.Settings settings, ITextMeasurer measurer, float maxWidth)
    {
        private TextLine line = new();
        private float x;

        /// <summary>
        /// X is left at 0 here and set by Add, because the place is unknown until the word is
        /// wrapped.
        /// </summary>
        public TextPiece TextPiece(RichRun run, string text)
        {
            var size = run.FontSize(settings.Size);
            return new TextPiece(run, text, 0f, measurer.MeasureWidth(text, settings.Font, size, run.Style | settings.Style), size, null, 0f);
        }

        /// <summary>
        /// Scales the sprite to the font size in height and keeps its proportions: 32 by 16 at size
        /// 20 becomes 40 wide. An index outside the list or an empty slot gives null, and Build
        /// then adds nothing.
        /// </summary>
        public TextPiece? SpritePiece(RichRun run)
        {
            if (run.SpriteIndex < 0 || run.SpriteIndex >= settings.Sprites.Count || settings.Sprites[run.SpriteIndex] is not { } sprite)
                return null;
            var size = run.FontSize(settings.Size);
            var aspect = sprite.Size.Y > 0f ? sprite.Size.X / sprite.Size.Y : 1f;
            return new TextPiece(run, "", 0f, size * aspect, size, sprite, size);
        }

        /// <summary>
        /// Added without a width check, so spaces may run past the edge; EndLine trims them if the
        /// line ends there.
        /// </summary>
        public void PlaceSpace(RichRun run, string text) => Add(TextPiece(run, text));

        /// <summary>
        /// Wraps before the word if it would overrun a line that already has content, then empties
        /// the caller's list for reuse. On an empty line there is no wrap, which avoids a needless
        /// blank line.
        /// </summary>
        public void PlaceWord(List<TextPiece> word)
        {
            if (word.Count == 0)
                return;
            var width = 0f;
            foreach (var p in word)
                width += p.Width;
            if (x + width > maxWidth && HasContent)
                EndLine();
            if (width > maxWidth)
                PlaceByCharacters(word);
            else
                foreach (var p in word)
                    Add(p);
            word.Clear();
        }

        /// <summary>A word longer than the whole line is broken between characters.</summary>
        private void PlaceByCharacters(List<TextPiece> word)
        {
            foreach (var p in word)
            {
                if (p.Sprite is not null)
                {
                    if (x + p.Width > maxWidth && HasContent)
                        EndLine();
                    Add(p);
                    continue;
                }
                var start = 0;
                for (var i = 0; i < p.Text.Length; i++)
                {
                    // Measures the whole stretch from start, not one character. With characters 10
                    // wide and a maxWidth of 25, "abcde" becomes "ab", "cd" and "e".
                    var w = measurer.MeasureWidth(p.Text.AsSpan(start, i - start + 1), settings.Font, p.Size, p.Run.Style | settings.Style);
                    if (x + w <= maxWidth)
                        continue;
                    // At least one character is placed before each break, so even a width narrower
                    // than a single character makes progress.
                    if (i > start)
                    {
                        Add(TextPiece(p.Run, p.Text[start..i]));
                        EndLine();
                        start = i;
                    }
                    else if (HasContent)
                        EndLine();
                }
                if (start < p.Text.Length)
                    Add(TextPiece(p.Run, p.Text[start..]));
            }
        }

        private bool HasContent => line.Pieces.Count > 0;

        /// <summary>
        /// Merging requires the same run style and no sprite on either side. The merged piece keeps
        /// its old X and sums the widths, so x still equals its right edge.
        /// </summary>
        private void Add(TextPiece p)
        {
            var pieces = line.Pieces;
            // Neighbours in the same style are drawn as one run.
            if (pieces.Count > 0 && pieces[^1] is var last && last.Sprite is null && p.Sprite is null && last.Run == p.Run)
                pieces[^1] = last with { Text = last.Text + p.Text, Width = last.Width + p.Width };
            else
                pieces.Add(p with { X = x });
            x += p.Width;
        }

        public void EndLine()
        {
            // Trimming comes before measuring, so trailing spaces in a larger style do not make
            // the line taller. A piece of only spaces is removed and the one before it is checked
            // too.
            var pieces = line.Pieces;
            // Spaces at the end of a line take no room.
            while (pieces.Count > 0 && pieces[^1].Sprite is null && pieces[^1].Text.TrimEnd() is var trimmed && trimmed.Length < pieces[^1].Text.Length)
            {
                var p = pieces[^1];
                if (trimmed.Length == 0)
                    pieces.RemoveAt(pieces.Count - 1);
                else
                {
                    pieces[^1] = p with { Text = trimmed, Width = measurer.MeasureWidth(trimmed, settings.Font, p.Size, p.Run.Style | settings.Style) };
                    break;
                }
            }
            var height = 0f;
            var descent = 0f;
            foreach (var p in pieces)
            {
                height = Math.Max(height, measurer.LineHeight(settings.Font, p.Size));
                descent = Math.Max(descent, measurer.Descent(settings.Font, p.Size));
            }
            // A line without pieces takes the base font size, so blank lines still have height.
            if (pieces.Count == 0)
            {
                height = measurer.LineHeight(settings.Font, settings.Size);
                descent = measurer.Descent(settings.Font, settings.Size);
            }
            line.Width = pieces.Count > 0 ? pieces[^1].X + pieces[^1].Width : 0f;
            line.Height = height;
            line.Descent = descent;
            layout.Lines.Add(line);
            line = new TextLine();
            x = 0f;
        }
    }
}

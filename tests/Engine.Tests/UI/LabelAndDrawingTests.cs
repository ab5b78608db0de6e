/*
 * Checks how labels and images become draw commands, from line breaking to the order of quads,
 * text and clips. WithLabel builds a canvas with one label; Lines asks that label for its layout,
 * while Draw collects the commands of the whole UI, so wrapping is tested apart from placement.
 * Expected positions assume a y axis that points up, and a quad's transform holds its position in
 * the translation and its size in M11 and M22. One test replaces the text measurer through the
 * world's services.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

/// <summary>Text uses the fixed metrics: at size 20 a character is 10 wide and a line 24 high, baseline 4 up.</summary>
public class LabelAndDrawingTests
{
    /// <summary>
    /// The label's lower left corner is at (100, 100), an offset that shows up in the expected
    /// drawing positions. setUp runs after the defaults, so it can override them.
    /// </summary>
    private static UiFixture WithLabel(string text, float width, float height, Action<Label>? setUp = null) => Build((canvas, _) =>
    {
        var obj = Element(canvas, "Text", Vector2.Zero, new Vector2(width, height), new Vector2(100, 100), Vector2.Zero);
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.fontSize = 20;
        setUp?.Invoke(label);
    });

    /// <summary>
    /// Copies the commands out of a new list, so that two calls in one test do not mix their
    /// output.
    /// </summary>
    private static List<DrawCommand> Draw(UiFixture ui)
    {
        var list = new DrawList();
        ui.Ui.AppendTo(list);
        return list.Commands.ToList();
    }

    /// <summary>
    /// Joins the pieces of each line into one string, so style changes within a line do not show,
    /// and writes [s] for an inline sprite.
    /// </summary>
    private static List<string> Lines(UiFixture ui) =>
        ui.Get<Label>("Canvas/Text").Layout(ui.Ui.Measurer).Lines
            .Select(l => string.Concat(l.Pieces.Select(p => p.Sprite is null ? p.Text : "[s]"))).ToList();

    /// <summary>
    /// A width of 100 holds 10 characters. "hello world" needs 11, so the line breaks after
    /// "hello", and a word of 15 letters is cut after the tenth. An empty line between two newlines
    /// is kept, and both spaces at a break are dropped. The height of 500 leaves room for all the
    /// lines.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 100, true, "hello|world foo")]
    [InlineData("hello world foo", 100, false, "hello world foo")]
    [InlineData("abcdefghijklmno", 100, true, "abcdefghij|klmno")]
    [InlineData("a\n\nb", 100, true, "a||b")]
    [InlineData("ab  cd", 40, true, "ab|cd")]
    public void Wrapping(string text, float width, bool wrap, string expected)
    {
        var ui = WithLabel(text, width, 500, l => l.wrapping = wrap);
        Assert.Equal(expected, string.Join("|", Lines(ui)));
    }

    /// <summary>
    /// The box holds 7 characters a line and two lines of 24 in its height of 50. Overflow keeps
    /// the third line anyway. With an ellipsis, "three..." would be 8 characters, so one more
    /// letter goes and "thre..." fits exactly.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, "one two|three|four")]
    [InlineData(TextOverflow.Truncate, "one two|three")]
    [InlineData(TextOverflow.Ellipsis, "one two|thre...")]
    public void Overflow(TextOverflow mode, string expected)
    {
        var ui = WithLabel("one two three four", 70, 50, l => l.overflow = mode);
        Assert.Equal(expected, string.Join("|", Lines(ui)));
    }

    /// <summary>
    /// The box spans x 100 to 300 and y 100 to 200, and "hello" is 50 wide. Upper left gives a
    /// baseline of 200 - 24 + 4 = 180. Middle centre gives x = 100 + 150 / 2 = 175 and a baseline
    /// of 100 + 76 / 2 + 4 = 142. Lower right gives x = 300 - 50 = 250 and a baseline of 100 + 4 =
    /// 104.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 180)]
    [InlineData(TextAnchor.MiddleCenter, 175, 142)]
    [InlineData(TextAnchor.LowerRight, 250, 104)]
    public void Alignment_places_the_baseline(TextAnchor alignment, float x, float baseline)
    {
        var ui = WithLabel("hello", 200, 100, l => l.alignment = alignment);
        var text = Draw(ui).Single(c => c.Kind == DrawKind.Text);
        Assert.Equal("hello", text.Text);
        Assert.Equal(new Vector2(x, baseline), text.Transform.Translation);
        Assert.Equal(20f, text.FontSize);
    }

    [Fact]
    public void Styled_runs_and_an_inline_sprite_are_drawn_in_place()
    {
        var icon = new Sprite("Skull", new Vector2(64, 32));
        var ui = WithLabel("<alpha=#80><b>Hi</b></alpha> <size=200%><sprite=0></size><color=red>x", 400, 100, l =>
        {
            l.sprites.Add(icon);
            l.color = Color.White.WithAlpha(0.5f);
        });
        var commands = Draw(ui);
        var texts = commands.Where(c => c.Kind == DrawKind.Text).ToList();
        // The space between the runs takes up width but yields no text command of its own.
        Assert.Equal(["Hi", "x"], texts.Select(t => t.Text));
        Assert.Equal(TextStyle.Bold, texts[0].Style);
        // The tag's alpha, hex 80 or 128 of 255, multiplies the label's own 0.5 and does not
        // replace it.
        Assert.Equal(0.5f * 128 / 255f, texts[0].Color.a, 3);
        // The colour tag sets red, green and blue but keeps the label's alpha. The alpha tag was
        // closed earlier, so it no longer counts here.
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Color);
        var sprite = commands.Single(c => c.Kind == DrawKind.Quad);
        Assert.Same(icon, sprite.Sprite);
        // "Hi " is 30 wide; the sprite is two font sizes high (40) and twice as wide (80).
        Assert.Equal(130f, sprite.Transform.M31, 2);
        Assert.Equal(80f, sprite.Transform.M11, 2);
        Assert.Equal(40f, sprite.Transform.M22, 2);
        // The text goes on where the sprite ends: 130 + 80 = 210.
        Assert.Equal(210f, texts[1].Transform.Translation.X, 2);
    }

    [Fact]
    public void A_scaled_canvas_draws_text_at_screen_size()
    {
        var ui = Build((canvas, _) =>
        {
            var obj = Element(canvas, "Text", Vector2.Zero, new Vector2(200, 100), Vector2.Zero, Vector2.Zero);
            obj.AddComponent<Label>().text = "x";
        }, 960, 540);
        var text = Draw(ui).Single(c => c.Kind == DrawKind.Text);
        // The window is half the reference size and fontSize is left alone, so 18 pixels means a
        // default of 36 units.
        Assert.Equal(18f, text.FontSize);
    }

    [Fact]
    public void A_label_in_a_row_takes_its_text_size()
    {
        var ui = Build((canvas, _) =>
        {
            var row = Box(canvas, "Row", 0, 0, 800, 40);
            var layout = row.AddComponent<HorizontalLayout>();
            layout.controlChildWidth = true;
            layout.spacing = 10;
            // The width of 1 is a placeholder that the row must replace with the text's width, 4
            // characters of 10. Icon then starts at 40 + 10 = 50.
            var a = Element(row, "A", Vector2.Zero, new Vector2(1, 40));
            a.AddComponent<Label>().text = "Gold";
            a.GetComponent<Label>()!.fontSize = 20;
            Box(row, "Icon", 0, 0, 40, 40);
        });
        Assert.Equal(40f, ui.Get<RectTransform>("Canvas/Row/A").Rect.Width, 2);
        Assert.Equal(50f, ui.Get<RectTransform>("Canvas/Row/Icon").ScreenRect.X, 2);
    }

    [Fact]
    public void Nine_slice_keeps_the_borders_and_stretches_the_middle()
    {
        // The border reads left, bottom, right, top, as the expected sizes show: the middle is 400
        // - 10 - 30 = 360 wide and 300 - 20 - 40 = 240 high. In the source it covers (100 - 10 -
        // 30) / 100 = 0.6 of the width.
        var frame = new Sprite("Frame", new Vector2(100, 100), border: new Vector4(10, 20, 30, 40));
        var ui = Build((canvas, _) =>
        {
            var image = Box(canvas, "Panel", 0, 0, 400, 300).GetComponent<Image>()!;
            image.sprite = frame;
            image.type = ImageType.Sliced;
        });
        var quads = Draw(ui).Where(c => c.Kind == DrawKind.Quad).ToList();
        Assert.Equal(9, quads.Count);
        // The pieces start at the bottom left corner, so index 0 is that corner and index 4 the
        // middle. Source rectangles are fractions of the sprite, while M11 and M22 are drawn
        // sizes.
        var corner = quads[0];
        Assert.Equal(new RectF(0, 0, 0.1f, 0.2f), corner.Source);
        Assert.Equal(10f, corner.Transform.M11, 3);
        Assert.Equal(20f, corner.Transform.M22, 3);
        var middle = quads[4];
        Assert.Equal(360f, middle.Transform.M11, 3);
        Assert.Equal(240f, middle.Transform.M22, 3);
        Assert.Equal(0.6f, middle.Source.Width, 3);
    }

    /// <summary>
    /// A quarter of the 400 by 100 bar is 100 wide or 25 high. Filling from the end moves the start
    /// to 400 - 100 = 300, and vertical filling grows from the bottom.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0f, 0f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, true, 300f, 0f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, false, 0f, 0f, 400f, 25f)]
    public void A_filled_image_shows_part_of_itself(FillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        var ui = Build((canvas, _) =>
        {
            var image = Box(canvas, "Bar", 0, 0, 400, 100).GetComponent<Image>()!;
            image.type = ImageType.Filled;
            image.fillMethod = method;
            image.fillFromEnd = fromEnd;
            image.fillAmount = 0.25f;
        });
        var quad = Draw(ui).Single(c => c.Kind == DrawKind.Quad);
        Assert.Equal(new Vector2(x, y), quad.Transform.Translation);
        Assert.Equal(w, quad.Transform.M11, 3);
        Assert.Equal(h, quad.Transform.M22, 3);
    }

    [Fact]
    public void Drawing_order_opacity_and_masks()
    {
        var ui = Build((canvas, _) =>
        {
            // Top comes first in the hierarchy, so without its own sort order its image would be
            // drawn before the window.
            var top = Element(canvas, "Top", Vector2.Zero, new Vector2(10, 10), Vector2.Zero, Vector2.Zero);
            var sorted = top.AddComponent<Canvas>();
            sorted.overrideSorting = true;
            sorted.sortOrder = 1;
            Box(top, "OnTop", 0, 0, 10, 10);
            var window = Box(canvas, "Window", 100, 100, 50, 50);
            window.AddComponent<Mask>().showMaskGraphic = false;
            Box(window, "Inside", 0, 0, 500, 500);
            Box(canvas, "Invisible", 0, 0, 5, 5).GetComponent<Image>()!.Alpha = 0f;
        });
        var kinds = Draw(ui).Select(c => c.Kind).ToList();
        // The two quads are Inside and OnTop. The mask's hidden graphic and the image with zero
        // alpha add no command, though the mask still clips its child.
        Assert.Equal([DrawKind.BeginPass, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.Quad], kinds);
        var commands = Draw(ui);
        Assert.Equal(new RectF(100, 100, 50, 50), commands[1].Clip);
        Assert.Equal(new Vector2(0, 0), commands[4].Transform.Translation); // the sorted canvas comes last
    }

    [Fact]
    public void The_measurer_service_is_used_when_set()
    {
        var ui = WithLabel("abc", 500, 100);
        // The service is set after the scene is built, so the measurer has to be looked up afresh
        // and not kept from the build. Three characters of 100 and one line of 10 give (300, 10).
        ui.World.Services.Set<ITextMeasurer>(new WideMeasurer());
        Assert.Equal(new Vector2(300, 10), ui.Get<Label>("Canvas/Text").PreferredSize(ui.Ui.Measurer));
    }

    /// <summary>
    /// Ignores font, size and style, and returns widths far from the fixture's metrics, so a result
    /// can be traced to this measurer.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None) => text.Length * 100f;
        public float LineHeight(string font, float size) => 10f;
        public float Descent(string font, float size) => 2f;
    }
}

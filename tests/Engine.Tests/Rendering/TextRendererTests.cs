/*
 * Checks how world text is placed, sized, outlined, sorted and culled, by reading the commands it
 * leaves in a DrawList. xUnit makes a new instance for each test, so the constructor gives each
 * one a fresh fixture, screen size and main camera. Word then adds a text object, and Render fills
 * the shared list and returns a copy. Expected positions rest on the width of a word being its
 * letters times half its size, except where WideMeasurer takes over.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.Tests.Physics;

namespace Duskwall.Engine.Tests.Rendering;

/// <summary>World text under a camera 10 units high on a 1920x1080 screen; headless metrics: 0.5 em per character.</summary>
public class TextRendererTests
{
    private readonly PhysicsFixture f = new();
    private readonly DrawList list = new();

    public TextRendererTests()
    {
        f.Host.SetScreenSize(1920, 1080);
        var cam = f.Make("Main Camera", 0, 0, logged: false);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera { orthographicSize = 5 });
    }

    /// <summary>
    /// The place is in world units even under a parent: a word made at (3, 2) below a unit standing
    /// there is centred on that unit.
    /// </summary>
    private TextRenderer Word(string text, float x, float y, float size = 0.5f, string layer = "FlyingUnits",
        TextAlignment alignment = TextAlignment.Center, SceneObject? parent = null) =>
        (TextRenderer)f.Make(text, x, y, parent: parent, logged: false).AddComponent(new TextRenderer
        {
            text = text,
            size = size,
            sortingLayerName = layer,
            alignment = alignment,
            font = "Cinzel",
        });

    private List<DrawCommand> Render()
    {
        FrameRenderer.Of(f.World).Render(list);
        return list.Commands.ToList();
    }

    private List<DrawCommand> Texts() => Render().Where(c => c.Kind == DrawKind.Text).ToList();

    /// <summary>
    /// The translation is the left end of the baseline, whatever the alignment.
    /// </summary>
    private static Vector2 Baseline(DrawCommand c) => c.Transform.Translation;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(RectF expected, RectF actual)
    {
        AssertNear(expected.Min, actual.Min);
        AssertNear(expected.Max, actual.Max);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 2f)]
    [InlineData(TextAlignment.Center, 1f)]
    [InlineData(TextAlignment.Right, 0f)]
    public void The_text_stands_on_its_baseline_aligned_at_the_object(TextAlignment alignment, float left)
    {
        var word = Word("crit", 2, 1, size: 1f, alignment: alignment); // 4 letters: 2 units wide

        var text = Assert.Single(Texts());
        Assert.Equal("crit", text.Text);
        Assert.Equal("Cinzel", text.Font);
        Assert.Equal(1f, text.FontSize);
        // The word is 2 wide and the object stands at x 2, so the text starts at 2, 1 or 0 for
        // left, centre and right.
        AssertNear(new Vector2(left, 1), Baseline(text));
        Assert.Equal(2f, word.Width, 4);
        // At size 1 the box begins 0.2 below the baseline and is 1.2 high.
        AssertNear(new RectF(left, 0.8f, 2, 1.2f), word.Bounds);

        word.text = "dodge"; // measured again when the text changes
        Assert.Equal(2.5f, word.Width, 4);
    }

    [Fact]
    public void Size_is_in_world_units_so_the_pass_matrix_makes_it_pixels()
    {
        Word("70", 0, 0, size: 0.5f);

        var commands = Render();
        // M21 and M22 say where the pass sends one unit of y, and their length drops the sign of a
        // flipped axis. 1080 pixels over 10 units is 108, and 0.5 * 108 = 54.
        var pass = commands.First(c => c.Kind == DrawKind.BeginPass).Transform;
        var text = commands.Single(c => c.Kind == DrawKind.Text);
        // The desktop draws text at its size times the pass's vertical scale: 108 pixels per unit here.
        Assert.Equal(54f, text.FontSize * new Vector2(pass.M21, pass.M22).Length(), 3);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0.5f)]
    [InlineData(-1f, 1f, 0f, 0.5f)]   // a unit turned round: the word still reads left to right
    [InlineData(-2f, 1f, 0f, 0.5f)]   // squashed or stretched across: letters keep their shape
    [InlineData(1f, 2f, 0f, 1f)]      // the vertical scale sizes the text
    [InlineData(1f, -2f, 0f, 1f)]     // upside down is still upright
    [InlineData(1f, 1f, 90f, 0.5f)]   // turned: never turned
    public void Mirroring_scaling_and_turning_never_mirror_or_turn_the_text(float sx, float sy, float rotation, float drawnSize)
    {
        var unit = f.Make("Unit", 3, 2, logged: false);
        unit.LocalScale = new Vector3(sx, sy, 1);
        unit.LocalRotation = rotation;
        var word = Word("dodge", 3, 2, parent: unit);

        var text = Assert.Single(Texts());
        Assert.Equal(drawnSize, text.FontSize, 4);
        Assert.Equal(drawnSize, word.WorldSize, 4);
        // Only the size of the vertical scale counts. At 0.5 the five letters are 1.25 wide and
        // start at 2.375; at 1 they are 2.5 wide and start at 1.75.
        AssertNear(new Vector2(3 - 5 * drawnSize * 0.5f / 2, 2), Baseline(text)); // centred on the unit
    }

    [Fact]
    public void An_outline_is_four_offset_copies_under_the_text_and_fades_with_it()
    {
        var word = Word("+70", 0, 0, size: 1f);
        word.color = new Color(1, 0.8f, 0.2f, 0.5f);
        word.outlineColor = new Color(0, 0, 0, 0.8f);
        word.outlineWidth = 0.05f;

        var texts = Texts();
        Assert.Equal(5, texts.Count);
        var middle = new Vector2(-0.75f, 0);
        // The outline's alpha is multiplied by the text's: 0.8 * 0.5 = 0.4.
        Assert.All(texts.Take(4), t => Assert.Equal(new Color(0, 0, 0, 0.4f), t.Color));
        // Compared as sets, so the four copies may come in any order among themselves; only the
        // text itself must be last, to lie on top.
        Assert.Equal(
            new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) }.Select(d => middle + d * 0.05f).ToHashSet(),
            texts.Take(4).Select(Baseline).ToHashSet());
        Assert.Equal(word.color, texts[4].Color);
        AssertNear(middle, Baseline(texts[4]));
        // The outline widens the box by 0.05 on each side: 1.5 becomes 1.6 across, 1.2 becomes 1.3
        // in height, and the bottom drops from -0.2 to -0.25.
        AssertNear(new RectF(-0.8f, -0.25f, 1.6f, 1.3f), word.Bounds);

        // A clear outline leaves out the four copies although its width is still set.
        word.outlineColor = Color.Clear;
        Assert.Single(Texts());
    }

    [Fact]
    public void Text_sorts_with_sprites_and_is_culled_like_them()
    {
        var square = new Sprite("square", new Vector2(100, 100));
        f.Make("Unit", 0, 0, logged: false).AddComponent(new SpriteRenderer { sprite = square, sortingLayerName = "Units" });
        Word("over", 0, 1, layer: "FlyingUnits");
        Word("under", 0, 1, layer: "Ground");
        Word("edge", 9.3f, 0, size: 1f);   // 2 units wide, centred: its left end peeks in at x 8.3
        Word("outside", 12f, 0, size: 1f);
        // Empty text, no opacity, no size and a disabled component each leave no command at all.
        Word("", 0, 0);
        Word("clear", 0, 0).color = Color.White.WithAlpha(0);
        Word("tiny", 0, 0, size: 0f);
        Word("off", 0, 0).Enabled = false;

        var drawn = Render().Where(c => c.Kind is DrawKind.Text or DrawKind.Quad).Select(c => c.Text ?? c.Sprite!.Name);
        // Ground lies under Units and FlyingUnits over it. Within FlyingUnits, "over" at y 1 is
        // painted before "edge" at y 0, as with sprites.
        Assert.Equal(["under", "square", "over", "edge"], drawn);
    }

    [Fact]
    public void The_backends_measurer_places_the_text()
    {
        // Text takes its measurer from the world's services. Two letters at 0.25 are now 0.5 wide,
        // where the headless metrics would give 0.25, so the right-aligned word starts at -0.5.
        f.World.Services.Set<ITextMeasurer>(new WideMeasurer());
        var word = Word("ab", 0, 0, size: 0.25f, alignment: TextAlignment.Right);

        AssertNear(new Vector2(-0.5f, 0), Baseline(Assert.Single(Texts()))); // each letter one em wide
        Assert.Equal(0.5f, word.Width, 4);
    }

    /// <summary>One em per character, whatever the size: widths scale exactly with the size.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None) => text.Length * size;
        public float LineHeight(string font, float size) => size;
        public float Descent(string font, float size) => 0;
    }
}

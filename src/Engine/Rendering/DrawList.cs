using System.Numerics;

namespace Duskwall.Engine.Rendering;

/// <summary>An axis-aligned rectangle, y up.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static readonly RectF Unit = new(0, 0, 1, 1);
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Top);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var t = Math.Min(Top, o.Top);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, t - y));
    }
}

public enum DrawKind : byte { BeginPass, Quad, Line, Text, PushClip, PopClip }

/// <summary>
/// One drawing instruction. A quad draws the <see cref="Source"/> part (0..1, y up) of a sprite, or a
/// plain colour when the sprite is null, onto the unit square mapped by <see cref="Transform"/> into the
/// pass's space. Text is drawn with its baseline-left corner at <see cref="Transform"/>'s translation.
/// An <see cref="Additive"/> quad adds its colour to what is below instead of covering it (a flash, a glow).
/// </summary>
public readonly struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public Sprite? Sprite { get; init; }
    public Matrix3x2 Transform { get; init; }
    public RectF Source { get; init; }
    public Color Color { get; init; }
    public Vector2[]? Points { get; init; }
    public float Width { get; init; }
    public string? Text { get; init; }
    public string? Font { get; init; }
    public float FontSize { get; init; }
    public TextStyle Style { get; init; }
    public RectF Clip { get; init; }
    public bool Additive { get; init; }
}

[Flags]
public enum TextStyle : byte { None = 0, Bold = 1, Strike = 2 }

/// <summary>
/// What one frame draws, already in drawing order: world passes (through a camera's world-to-screen
/// matrix) and screen passes (pixels, origin bottom-left, y up). The backend consumes it as it stands.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;
    public Color ClearColor { get; set; } = Color.Black;

    public void Clear() => commands.Clear();

    /// <summary>Starts a pass; <paramref name="toScreen"/> maps the pass's coordinates to screen pixels.</summary>
    public void BeginPass(Matrix3x2 toScreen) =>
        commands.Add(new DrawCommand { Kind = DrawKind.BeginPass, Transform = toScreen });

    public void Quad(Sprite? sprite, Matrix3x2 unitToSpace, RectF source, Color color, bool additive = false) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Quad, Sprite = sprite, Transform = unitToSpace, Source = source, Color = color, Additive = additive });

    /// <summary>An axis-aligned rectangle of plain colour or a whole sprite stretched over it.</summary>
    public void Rect(RectF rect, Color color, Sprite? sprite = null) =>
        Quad(sprite, Matrix3x2.CreateScale(rect.Width, rect.Height) * Matrix3x2.CreateTranslation(rect.X, rect.Y), RectF.Unit, color);

    public void Line(Vector2[] points, float width, Color color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Line, Points = points, Width = width, Color = color });

    public void Text(string text, string font, float size, Vector2 baselineLeft, Color color, TextStyle style = TextStyle.None) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Font = font,
            FontSize = size,
            Transform = Matrix3x2.CreateTranslation(baselineLeft),
            Color = color,
            Style = style,
        });

    /// <summary>Clips what follows to a rectangle of the pass's space, inside any clip already set.</summary>
    public void PushClip(RectF rect) => commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = rect });

    public void PopClip() => commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
}

/// <summary>Font metrics. The desktop backend measures real fonts; headless runs use fixed metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the text on one line, in pixels at the given font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None);

    /// <summary>Distance between baselines of two lines.</summary>
    float LineHeight(string font, float size);

    /// <summary>Height of the baseline above the bottom of a line.</summary>
    float Descent(string font, float size);
}

/// <summary>Every character is 0.5 em wide and lines are 1.2 em: stable layouts for tests and headless runs.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None) =>
        text.Length * size * 0.5f;

    public float LineHeight(string font, float size) => size * 1.2f;
    public float Descent(string font, float size) => size * 0.2f;
}

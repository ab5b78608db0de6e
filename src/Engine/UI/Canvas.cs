using System.Numerics;

namespace Duskwall.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn over the world in screen pixels with the origin at the bottom-left.
/// A root canvas is scaled from <see cref="referenceResolution"/> to the window: by the width ratio
/// (<see cref="matchWidthOrHeight"/> 0), the height ratio (1) or a blend between them. Canvases are drawn
/// in <see cref="sortOrder"/> (higher on top); a canvas inside another one is an ordinary element of it
/// unless it asks for its own place in that order with <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout is made for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>Scale by the width ratio (0), the height ratio (1) or a blend between them.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in this order, lowest first.</summary>
    public int sortOrder;
    /// <summary>A nested canvas takes its own place in the drawing order.</summary>
    public bool overrideSorting;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Canvas units across the window, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform => UiElement.RectOf(this);

    internal int RegistrationIndex { get; set; }

    protected internal override void OnEnable() => UiSystem.Of(World).Register(this);
    protected internal override void OnDisable() => UiSystem.Of(World).Unregister(this);

    /// <summary>The scale for a window, blending the width and height ratios on a logarithmic scale.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        var w = Math.Max(1f, screen.X) / Math.Max(1f, reference.X);
        var h = Math.Max(1f, screen.Y) / Math.Max(1f, reference.Y);
        var m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), m));
    }

    /// <summary>
    /// Fits the canvas to the window: world origin at the screen's bottom-left, scaled to pixels and by the
    /// player's interface scale (texts are drawn at their final pixel size, so they stay crisp).
    /// </summary>
    internal void FitToScreen(int screenWidth, int screenHeight, float interfaceScale = 1f)
    {
        var screen = new Vector2(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        ScaleFactor = ScaleFor(screen, referenceResolution, matchWidthOrHeight) * interfaceScale;
        Size = screen / ScaleFactor;
        var obj = Owner;
        var parentScale = obj.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(SafeDiv(ScaleFactor, parentScale.X), SafeDiv(ScaleFactor, parentScale.Y), 1f);
        if (obj.LocalScale != scale)
            obj.LocalScale = scale;
        if (obj.LocalRotation != 0f)
            obj.Rotation = 0f;
        if (obj.Position.X != 0f || obj.Position.Y != 0f)
            obj.Position = new Vector3(0f, 0f, obj.Position.Z);
        RectTransform.SetRoot(Size);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;
}

using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Desktop.Sample;

/// <summary>
/// The "Sample" scene of the desktop checks and screenshots: a world pass with turning sprites, a
/// skewed and a mirrored one and a wide path line; a screen pass with text (plain, bold, struck out) and
/// a clipped panel. Its layout follows the screen size so any window shows all of it. The smoke test
/// looks for these colours in these places.
/// </summary>
public sealed class SampleScene(SampleArt art, string font)
{
    public const string SceneName = "Sample";

    /// <summary>Half the visible height in world units.</summary>
    public const float CameraSize = 5f;

    public static readonly Color Background = new(0.09f, 0.08f, 0.11f);
    public static readonly Color PathColor = new(1f, 0.55f, 0.1f);
    public static readonly Color TextColor = new(0.95f, 0.88f, 0.7f);
    public static readonly Color PanelColor = new(0.2f, 0.55f, 0.25f);

    private static readonly string[] ArtSprites = ["enemies/Skeleton", "enemies/Ghoul"];

    /// <summary>The content of the scene: one empty root, the drawing is done by <see cref="Fill"/>.</summary>
    public static CodeContentSource Content() =>
        new CodeContentSource().AddScene(SceneName, () => [new SceneObject("SampleRoot")]);

    /// <summary>The clipped panel, in screen pixels (origin bottom-left), for a screen of this size.</summary>
    public static RectF PanelClip(int width, int height) =>
        new(width * 0.62f, height * 0.06f, width * 0.33f, height * 0.18f);

    public void Fill(World world, DrawList list)
    {
        var width = world.Input.ScreenWidth;
        var height = world.Input.ScreenHeight;
        var t = (float)world.Time.GameTime;
        list.ClearColor = Background;

        var pixelsPerUnit = height / (2 * CameraSize);
        list.BeginPass(Matrix3x2.CreateScale(pixelsPerUnit) * Matrix3x2.CreateTranslation(width / 2f, height / 2f));
        var halfWidth = width / 2f / pixelsPerUnit;
        for (var i = 0; i < 7; i++)
        {
            var x = (i - 3) * Math.Min(2f, halfWidth / 3.6f);
            Sprite(list, art.Orb, new Vector2(x, 0.3f), 1.3f, t * 40f + i * 25f, Vector2.One, Color.White);
        }
        Sprite(list, art.Shield, new Vector2(-halfWidth * 0.1f, 2.2f), 1.6f, 0f, new Vector2(-1f, 1f), Color.White);
        var skew = new Matrix3x2(1, 0, 0.5f, 1, 0, 0);
        list.Quad(art.Shield, Matrix3x2.CreateTranslation(-0.5f, 0) * Matrix3x2.CreateScale(1.6f) * skew
            * Matrix3x2.CreateTranslation(halfWidth * 0.45f, 2.2f), RectF.Unit, new Color(1, 1, 1, 0.85f));
        // Real art from the atlas, when it was built.
        var artX = halfWidth * 0.72f;
        foreach (var name in ArtSprites)
        {
            if (world.Services.Assets.Find<Sprite>(name) is { } sprite)
            {
                var size = 1.6f / Math.Max(sprite.WorldSize.X, sprite.WorldSize.Y);
                Sprite(list, sprite, new Vector2(artX, 3.0f), size * sprite.WorldSize.Y, 0f, new Vector2(sprite.WorldSize.X / sprite.WorldSize.Y, 1f), Color.White);
            }
            artX += 1.7f;
        }
        var path = new Vector2[9];
        for (var i = 0; i < path.Length; i++)
        {
            var x = -halfWidth + 0.8f + i * (2 * halfWidth - 1.6f) / (path.Length - 1);
            path[i] = new Vector2(x, i % 2 == 0 ? -3.4f : -2.2f);
        }
        list.Line(path, 0.3f, PathColor);

        list.BeginPass(Matrix3x2.Identity);
        var titleSize = Math.Max(14f, height * 0.08f);
        var bodySize = Math.Max(10f, height * 0.04f);
        list.Text("Duskwall", font, titleSize, new Vector2(width * 0.03f, height - titleSize * 1.1f), TextColor, TextStyle.Bold);
        list.Text("Sample scene: sprites, text, lines", font, bodySize, new Vector2(width * 0.03f, height - titleSize * 1.1f - bodySize * 1.4f), TextColor);
        list.Text("struck out", font, bodySize, new Vector2(width * 0.03f, height - titleSize * 1.1f - bodySize * 2.8f), TextColor, TextStyle.Strike);

        var clip = PanelClip(width, height);
        list.PushClip(clip);
        list.Rect(new RectF(clip.X - clip.Width, clip.Y - clip.Height, clip.Width * 3, clip.Height * 3), PanelColor);
        list.Text("a clipped panel: this text runs on past its right edge and is cut there", font, bodySize, new Vector2(clip.X + 8, clip.Center.Y), TextColor);
        list.PopClip();

        var pointer = world.Input.PointerPosition;
        list.Rect(new RectF(pointer.X - 3, pointer.Y - 3, 6, 6), world.Input.PointerHeld ? Color.Red : Color.White);
    }

    /// <summary>A sprite hung on its pivot at a world point, turned by degrees and scaled (a negative x mirrors).</summary>
    public static void Sprite(DrawList list, Sprite sprite, Vector2 position, float size, float degrees, Vector2 scale, Color color)
    {
        var unit = Matrix3x2.CreateTranslation(-sprite.Pivot) * Matrix3x2.CreateScale(size * scale)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position);
        list.Quad(sprite, unit, RectF.Unit, color);
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// What a sprite's backend handle holds on the desktop: the texture (an atlas page) and the sprite's
/// rectangle on it in texels, origin top-left, kept as texture coordinates for the batch.
/// </summary>
public sealed class TextureRegion
{
    public TextureRegion(Texture2D texture, Rectangle bounds)
    {
        Texture = texture;
        Bounds = bounds;
        U0 = bounds.Left / (float)texture.Width;
        V0 = bounds.Top / (float)texture.Height;
        U1 = bounds.Right / (float)texture.Width;
        V1 = bounds.Bottom / (float)texture.Height;
    }

    public Texture2D Texture { get; }
    public Rectangle Bounds { get; }

    /// <summary>Top-left texture coordinate.</summary>
    public float U0 { get; }
    public float V0 { get; }

    /// <summary>Bottom-right texture coordinate.</summary>
    public float U1 { get; }
    public float V1 { get; }
}

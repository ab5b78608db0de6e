using XnaColor = Microsoft.Xna.Framework.Color;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// The desktop draws with premultiplied alpha throughout (SpriteBatch's default blend state, the art
/// atlas pages and the font atlases are all premultiplied), so engine colours, which are straight, are
/// premultiplied once here.
/// </summary>
public static class Colors
{
    public static XnaColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>
    /// With premultiplied blending a colour of zero alpha covers nothing and adds its light: the tint's
    /// colour, scaled by its alpha, is added to what is below.
    /// </summary>
    public static XnaColor Additive(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, 0f);
    }

    /// <summary>The clear colour is opaque: the window has nothing behind it.</summary>
    public static XnaColor Opaque(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);
}

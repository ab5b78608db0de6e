using Microsoft.Xna.Framework.Graphics;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>Uploads atlas pages as textures. The pixels are already premultiplied, as SpriteBatch's default blend expects.</summary>
public static class AtlasTextures
{
    /// <summary>Must run on the thread that owns the graphics device.</summary>
    public static Texture2D[] Upload(GraphicsDevice device, TextureAtlas atlas)
    {
        var textures = new Texture2D[atlas.Pages.Count];
        for (var i = 0; i < textures.Length; i++)
        {
            var page = atlas.Pages[i];
            textures[i] = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            textures[i].SetData(page.Pixels);
        }
        return textures;
    }
}

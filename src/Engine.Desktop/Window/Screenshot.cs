using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Duskwall.Engine.Desktop.Window;

/// <summary>Saves what was drawn into the back buffer: a JPEG file when the name ends in .jpg or .jpeg (small enough
/// for the docs), else a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Call after drawing and before the frame is presented. Throws IOException naming the path when it cannot be written.</summary>
    public static void Save(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].A = 255; // the window is opaque whatever the blending left in alpha
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = File.Create(full);
            if (IsJpeg(full))
                texture.SaveAsJpeg(file, width, height);
            else
                texture.SaveAsPng(file, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot write the screenshot {path}: {e.Message}", e);
        }
    }

    private static bool IsJpeg(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".jpg" or ".jpeg";
}

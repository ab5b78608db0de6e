using System.Numerics;

namespace Duskwall.Engine.Rendering;

/// <summary>
/// A picture from the art atlas. Sizes are in source pixels (SVG units); a sprite is
/// <see cref="Size"/> / <see cref="PixelsPerUnit"/> world units large. The backend attaches its texture
/// region through <see cref="BackendHandle"/>; headless runs leave it empty.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, Vector2 size, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Size = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    public Vector2 Size { get; }

    /// <summary>The point the sprite hangs on, 0..1 from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in source pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2 WorldSize => Size / PixelsPerUnit;

    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

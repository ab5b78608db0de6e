namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// How the SVG art is turned into atlases. One SVG user unit is one pixel of the 1920 x 1080 reference
/// canvas, so <see cref="Scale"/> is the number of texture pixels per reference pixel.
/// </summary>
public sealed record ArtSettings
{
    /// <summary>Crisp at 1080p even with the battle camera zoomed in by half.</summary>
    public const double DefaultScale = 1.5;

    /// <summary>The folder holding the SVG files (normally content/art).</summary>
    public required string ArtDirectory { get; init; }

    /// <summary>Where built atlases are kept between starts; null means no disk cache.</summary>
    public string? CacheDirectory { get; init; }

    public double Scale { get; init; } = DefaultScale;

    public int PageSize { get; init; } = 2048;

    /// <summary>Pixels around every sprite, filled by extruding its edge so filtering never bleeds.</summary>
    public int Padding { get; init; } = 2;

    /// <summary>
    /// The scale that keeps sprites crisp on a screen of the given height, in quarter steps so that small
    /// window changes reuse the same cached atlas (1080 gives 1.5, 2160 gives 3).
    /// </summary>
    public static double ScaleForScreenHeight(int screenHeight)
    {
        var raw = DefaultScale * Math.Max(screenHeight, 1) / 1080.0;
        return Math.Clamp(Math.Ceiling(raw * 4) / 4, 1.0, 4.0);
    }

    internal void Validate()
    {
        if (!(Scale > 0 && Scale <= 16))
            throw new ArgumentOutOfRangeException(nameof(Scale), Scale, "art scale must be above 0 and at most 16");
        if (PageSize < 64 || PageSize > 16384)
            throw new ArgumentOutOfRangeException(nameof(PageSize), PageSize, "atlas page size must be 64 to 16384");
        if (Padding < 0 || Padding > 16)
            throw new ArgumentOutOfRangeException(nameof(Padding), Padding, "atlas padding must be 0 to 16");
    }
}

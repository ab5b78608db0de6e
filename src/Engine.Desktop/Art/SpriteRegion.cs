namespace Duskwall.Engine.Desktop.Art;

/// <summary>Nine-slice borders in SVG units: the corners keep their size, edges and centre stretch.</summary>
public readonly record struct NineSlice(float Left, float Top, float Right, float Bottom);

/// <summary>
/// Where one sprite lies in the atlas. X, Y, Width and Height are texture pixels on page <see cref="Page"/>
/// (origin top-left). SourceWidth/SourceHeight are the SVG's size in SVG units. The pivot is a fraction of
/// the sprite's size measured from its top-left corner, as the SVG is drawn (0.5, 0.5 is the centre).
/// </summary>
public sealed record SpriteRegion(
    string Name,
    int Page,
    int X,
    int Y,
    int Width,
    int Height,
    float SourceWidth,
    float SourceHeight,
    float PivotX,
    float PivotY,
    NineSlice? NineSlice);

namespace Duskwall.Engine.Desktop.Art;

/// <summary>A sprite that could not be built; the rest of the atlas is built without it.</summary>
public sealed record ArtError(string File, string Message)
{
    public override string ToString() => $"{File}: {Message}";
}

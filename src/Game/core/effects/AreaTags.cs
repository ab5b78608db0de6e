namespace Duskwall.Game.Core;

/// <summary>The tag filter of the area components: an empty list allows every unit.</summary>
internal static class AreaTags
{
    public static bool Allows(List<string> tags, string tag) => tags.Count == 0 || tags.Contains(tag);
}

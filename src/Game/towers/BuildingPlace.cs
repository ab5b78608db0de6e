using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>
/// Marks a build place. It holds one tower object at a time (the empty place "L0" or a built tower) and the
/// rally point a barracks built there sends its squad to; building, upgrading and selling replace only the
/// tower under it.
/// </summary>
public sealed class BuildingPlace : Component
{
    /// <summary>The build place an object belongs to: its nearest ancestor carrying the marker.</summary>
    public static BuildingPlace? Of(SceneObject obj) => obj.GetComponentInParent<BuildingPlace>(includeInactive: true);
}

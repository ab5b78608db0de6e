using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Levels;

/// <summary>
/// What the level rules and the level picture know about a level's layout: which objects are build
/// places, where the hero appears, which templates are enemies.
/// </summary>
public static class LevelRules
{
    /// <summary>The object where the level's hero appears.</summary>
    public const string HeroSpawnName = "HeroSpawn";

    /// <summary>The root that groups a level's build places.</summary>
    public const string BuildPlacesName = "BuildPlaces";

    /// <summary>The build-place marker belongs to the towers; it is known here by name only.</summary>
    public static bool IsBuildPlace(Component c) => c.GetType().Name == "BuildingPlace";

    /// <summary>A level scene is one that holds a level manager.</summary>
    public static bool IsLevel(IReadOnlyList<SceneObject> roots) => AllObjects(roots).Any(o => o.GetComponent<LevelManager>() is not null);

    public static IEnumerable<SceneObject> AllObjects(IReadOnlyList<SceneObject> roots) => roots.SelectMany(r => r.SelfAndDescendants());

    /// <summary>A build place: an object with the marker, or a direct child of the root "BuildPlaces".</summary>
    public static bool IsBuildPlace(SceneObject obj) => obj.Components.Any(IsBuildPlace) || obj.Parent is { Name: BuildPlacesName, Parent: null };

    public static List<SceneObject> BuildPlaces(IReadOnlyList<SceneObject> roots) => [.. AllObjects(roots).Where(IsBuildPlace)];

    /// <summary>Templates whose root is tagged as an enemy, walking or flying.</summary>
    public static bool IsEnemy(ObjectTemplate template) => template.Root.Tag is "Enemy" or "FlyingEnemy";

    /// <summary>Whether a point lies inside a collider of the object, built or not.</summary>
    public static bool Covers(SceneObject obj, Vector2 point)
    {
        foreach (var c in obj.Components)
        {
            var scale = obj.LossyScale;
            switch (c)
            {
                case CircleCollider circle:
                    var radius = circle.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    if (Vector2.Distance(obj.Position2 + circle.offset, point) <= radius)
                        return true;
                    break;
                case BoxCollider box:
                    var half = new Vector2(MathF.Abs(box.size.X * scale.X), MathF.Abs(box.size.Y * scale.Y)) / 2;
                    var d = Vector2.Abs(point - (obj.Position2 + box.offset));
                    if (d.X <= half.X && d.Y <= half.Y)
                        return true;
                    break;
            }
        }
        return false;
    }
}

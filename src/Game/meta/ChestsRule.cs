using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Meta;

/// <summary>
/// A level's chest manager has chest places, each a chest with its key action, a chance from 0 to 100,
/// and a wave range that is not empty and lies within the level's waves: otherwise the chest could never
/// show, or never open. A chest stands on free ground: off the roads and clear of the build places, so
/// it hides neither and a tap on it means the chest.
/// </summary>
public sealed class ChestsRule : LevelRule
{
    /// <summary>The chest's tap area, in world units.</summary>
    public const float ChestRadius = 0.6f;

    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        CheckManagers(roots, content, errors);
        CheckGround(roots, content, errors);
    }

    private static void CheckGround(IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var picture = All<LevelPicture>(roots).FirstOrDefault() ?? new LevelPicture();
        var places = LevelRules.BuildPlaces(roots);
        var roads = All<Pathway>(roots).Select(p => (p.Owner.Name, Straight: RoadGeometry.Points(p))).ToList();
        foreach (var chest in All<Chest>(roots).Select(c => c.Owner))
        {
            var at = chest.Position2;
            foreach (var (road, straight) in roads)
            {
                var d = MathF.Min(RoadGeometry.DistanceTo(straight, at), RoadGeometry.DistanceTo(RoadGeometry.Rounded(straight, picture.roadBend), at));
                if (d < picture.roadWidth / 2 + ChestRadius)
                    errors.Report(content.Where(chest), $"chest '{chest.Name}' is on the road of path '{road}': {d:0.##} units from its middle, at least {picture.roadWidth / 2 + ChestRadius:0.##} needed");
            }
            var minimum = ChestRadius + LevelBuildPlacesRule.FoundationRadius;
            foreach (var place in places.Where(p => Vector2.Distance(p.Position2, at) < minimum))
                errors.Report(content.Where(chest), $"chest '{chest.Name}' stands on build place '{place.Name}': {Vector2.Distance(place.Position2, at):0.##} units apart, at least {minimum:0.##} needed");
        }
    }

    private static void CheckManagers(IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var waves = All<SpawnPoint>(roots).Select(s => s.waves.Count).DefaultIfEmpty(0).Max();
        foreach (var manager in All<ChestManager>(roots))
        {
            var where = content.Where(manager);
            if (manager.chests.Count == 0)
                errors.Report(where, "the chest manager has no chest places");
            foreach (var place in manager.chests.Where(p => p is not null))
            {
                if (place.GetComponent<Chest>() is not { } chest)
                    errors.Report(where, $"chest place '{place.Name}' is not a chest: make it extend the Chest template");
                else if (chest.actions?.GetComponentInChildren<ChestActionOpen>(includeInactive: true) is null)
                    errors.Report(where, $"chest '{place.Name}' has no key action in its ring: it could never be opened");
            }
            if (manager.chanceRate is < 0 or > 100)
                errors.Report(where, $"chanceRate {manager.chanceRate} is not a chance out of 100 (0 to 100)");
            if (manager.waveMin < 0 || manager.waveMax <= manager.waveMin)
                errors.Report(where, $"the wave range {manager.waveMin} to {manager.waveMax} (the last excluded) holds no wave");
            else if (manager.waveMax > waves)
                errors.Report(where, $"the wave range reaches wave index {manager.waveMax - 1}, but the level has {waves} waves (counted from 0)");
        }
    }
}

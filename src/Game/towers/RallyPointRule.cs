using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Towers;

/// <summary>
/// Every place where a barracks can be built (its ring offers one, now or through upgrades) has a rally
/// point on a road, within the reach of every barracks it can hold: else the barracks keeps no squad.
/// </summary>
public sealed class RallyPointRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var roads = All<Pathway>(roots).Select(RoadGeometry.Points).Where(r => r.Count > 0).ToList();
        var halfWidth = (All<LevelPicture>(roots).FirstOrDefault()?.roadWidth ?? new LevelPicture().roadWidth) / 2;
        foreach (var place in LevelRules.BuildPlaces(roots))
        {
            var barracks = Offered(place).Where(t => t.Root.GetComponent<DefendersSpawner>() is not null).ToList();
            if (barracks.Count == 0)
                continue;
            var rally = place.GetComponentInChildren<DefendPoint>(includeInactive: true);
            if (rally is null)
            {
                errors.Report(content.Where(place), $"build place '{place.Name}' can hold a barracks ({barracks[0].Name}) but has no rally point (a DefendPoint under it), so the barracks gets no squad");
                continue;
            }
            var at = rally.Owner.Position2;
            var fromRoad = roads.Count == 0 ? float.PositiveInfinity : roads.Min(r => RoadGeometry.DistanceTo(r, at));
            if (fromRoad > halfWidth)
                errors.Report(content.Where(place), $"the rally point of build place '{place.Name}' is {fromRoad:0.##} units from the middle of the nearest road (at most {halfWidth:0.##}): its squad would stand off the road");
            var distance = System.Numerics.Vector2.Distance(at, place.Position2);
            foreach (var t in barracks)
                if (Reach(t) is { } reach && distance > reach)
                    errors.Report(content.Where(place), $"the rally point of build place '{place.Name}' is {distance:0.##} units from it, beyond the reach of {t.Name} ({reach:0.##})");
        }
    }

    /// <summary>Every tower the rings of a place offer, following upgrades.</summary>
    public static IEnumerable<ObjectTemplate> Offered(SceneObject place)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<ObjectTemplate>();
        void Offer(SceneObject ring)
        {
            foreach (var build in ring.SelfAndDescendants().SelectMany(o => o.GetComponents<TowerActionBuild>()))
                if (build.towerPrefab is { } t && seen.Add(t.Name))
                    queue.Enqueue(t);
        }
        foreach (var tower in place.Children.Where(c => c.GetComponent<Tower>() is not null))
            Offer(tower);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            yield return t;
            Offer(t.Root);
        }
    }

    /// <summary>How far a barracks may send its rally point: the width of its range display.</summary>
    private static float? Reach(ObjectTemplate barracks) => barracks.Root.GetComponent<Tower>()?.range?.LocalScale.X;
}

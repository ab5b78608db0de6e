/*
 * Plays every numbered level with a barracks on each build place, using taps on the ring icons.
 * The first half builds them all, lets game time pass and checks that the rally points lie on a
 * road with soldiers at their spots. The second half moves every rally point with the move icon
 * and a tap on the map, then checks that the squads followed. The roads are read once and serve
 * both halves.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Levels;

/// <summary>A barracks built through the ring on every place of every shipped level puts its squad on the road, and the move icon moves it.</summary>
public sealed class ShippedBarracksTests
{
    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        // Only names with a number after "Level" count, so "Level10" is taken and a name such as
        // "LevelUI" is left out. New numbered levels join the test by themselves.
        foreach (var file in Directory.GetFiles(Path.Combine(Duskwall.Engine.Platform.ContentRoot.Locate(), "scenes"), "Level*.yaml").Order(StringComparer.Ordinal))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file)["Level".Length..], out _))
                levels.Add(Path.GetFileNameWithoutExtension(file));
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_place_s_barracks_holds_the_road_and_follows_its_flag(string scene)
    {
        using var level = new ShippedLevel(scene);
        var places = level.BuildPlaces();
        Assert.NotEmpty(places);
        var roads = level.World.FindObjectsOfType<Pathway>().Select(RoadGeometry.Points).ToList();
        float FromRoad(Vector2 p) => roads.Min(r => RoadGeometry.DistanceTo(r, p));
        // Enough gold that the price does not stop a build on any place.
        level.GiveGold(100_000);

        foreach (var place in places)
            level.TapRingIcon(place, icon => icon.GetComponent<TowerActionBuild>()?.towerPrefab?.Name == "L1_Fort");
        // Time for the soldiers to come out and walk to their spots.
        level.Host.RunGameSeconds(6);

        foreach (var place in places)
        {
            Assert.Equal("L1_Fort", ShippedLevel.TowerOf(place)?.Name);
            var rally = place.GetComponentInChildren<DefendPoint>()!;
            Assert.True(FromRoad(rally.Owner.Position2) < 0.6f, $"{scene} {place.Name}: rally point {FromRoad(rally.Owner.Position2):0.##} from the road");
            Assert.True(rally.activeDefenders.Count > 0, $"{scene} {place.Name}: no soldier came out");
            foreach (var (soldier, spot) in rally.activeDefenders)
                Assert.True(Vector2.Distance(soldier.Position2, spot.Position2) < 0.2f, $"{scene} {place.Name}: a soldier is not at its spot");
        }

        // The flag: each squad is sent a little way along its road, staying within the barracks' reach.
        var targets = new Dictionary<SceneObject, Vector2>();
        foreach (var place in places)
        {
            var rally = place.GetComponentInChildren<DefendPoint>()!;
            // Worked out before the taps, since the tap on the map moves the rally point it starts
            // from.
            targets[place] = AlongTheRoad(roads, rally.Owner.Position2, place.Position2);
            level.TapRingIcon(place, icon => icon.GetComponent<TowerActionMove>() is not null);
            // The move icon only arms the rally point; the next tap on the map sets the flag and
            // must turn this state off again.
            Assert.Equal(StateMoveDefender.Active, rally.myState);
            level.TapWorld(targets[place]);
            // A tap beyond the barracks' reach puts the flag on the edge of its range.
            var reach = ShippedLevel.TowerOf(place)!.GetComponent<Tower>()!.range!.LocalScale.X;
            var offset = targets[place] - place.Position2;
            if (offset.Length() > reach)
                targets[place] = place.Position2 + Vector2.Normalize(offset) * reach;
            Assert.Equal(StateMoveDefender.Inactive, rally.myState);
        }
        level.Host.RunGameSeconds(6);

        foreach (var place in places)
        {
            var rally = place.GetComponentInChildren<DefendPoint>()!;
            Assert.True(Vector2.Distance(rally.Owner.Position2, targets[place]) < 0.05f, $"{scene} {place.Name}: the rally point did not move");
            foreach (var (soldier, spot) in rally.activeDefenders)
            {
                // Each soldier must still head for the spot object it is paired with, now at its
                // new position.
                Assert.Same(spot, soldier.GetComponent<AiStateMove>()!.destination);
                Assert.True(Vector2.Distance(soldier.Position2, spot.Position2) < 0.2f, $"{scene} {place.Name}: a soldier did not follow the flag");
            }
        }
    }

    /// <summary>A point of the road nearest to <paramref name="from"/>, a unit further along it, no further from the place than before.</summary>
    private static Vector2 AlongTheRoad(List<List<Vector2>> roads, Vector2 from, Vector2 place)
    {
        // Pairs each point with the next, road by road, so no segment joins two roads, and takes
        // the segment nearest to the start.
        var (a, b) = roads.SelectMany(r => r.Zip(r.Skip(1))).MinBy(s => RoadGeometry.DistanceToSegment(s.First, s.Second, from));
        // The segment's ends must differ, as normalizing a zero vector gives NaN.
        var direction = Vector2.Normalize(b - a);
        var ahead = from + direction;
        var behind = from - direction;
        // Takes the nearer of the two, ahead on a tie. With the place at (0, 0), the start at (0,
        // 2) and a level road, both are about 2.24 away, so the caller still has to limit the
        // result to the reach.
        return Vector2.Distance(ahead, place) <= Vector2.Distance(behind, place) ? ahead : behind;
    }
}

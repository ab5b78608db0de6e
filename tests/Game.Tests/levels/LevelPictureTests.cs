/*
 * Checks how LevelPicture paints a level and how RoadGeometry rounds a road's bends. Level builds
 * a small scene with roads, build places and a seeded picture, and Pieces reads back what was
 * painted as names and positions. The tests measure those pieces against the roads and places, and
 * compare them between seeds. The caller must dispose the game that Level returns.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Tests.Levels;

public class LevelPictureTests
{
    private static readonly Sprite Tile = new("terrain/Grass", new Vector2(128, 128));
    private static readonly Sprite Tree = new("terrain/PineTree", new Vector2(112, 112), new Vector2(0.5f, 0.1f));
    /// <summary>
    /// Used both to build the scene and to check the distances, so the two cannot drift apart.
    /// </summary>
    private static readonly Vector2[] Places = [new(-2, 2), new(3, -2)];

    /// <summary>
    /// A level with one bent road, two build places and a picture of 16 x 9 with every kind of scenery;
    /// with <paramref name="hiddenRoad"/>, a second road across the top that shows only later (inactive).
    /// </summary>
    private static (GameWorld Game, LevelPicture Picture) Level(int seed, bool hiddenRoad = false)
    {
        var game = new GameWorld();
        game.Load("Level", () =>
        {
            var path = new SceneObject("Path1");
            path.AddComponent<Pathway>();
            foreach (var p in new Vector2[] { new(-8, 0), new(0, 0), new(0, -3), new(8, -3) })
                path.AddChild(new SceneObject("W") { LocalPosition = new Vector3(p, 0) }).AddComponent<Waypoint>();
            var places = new SceneObject(LevelRules.BuildPlacesName);
            foreach (var p in Places)
                places.AddChild(new SceneObject("Place") { LocalPosition = new Vector3(p, 0) });
            var picture = new SceneObject("LevelPicture");
            picture.AddComponent(new LevelPicture
            {
                size = new Vector2(16, 9),
                seed = seed,
                grass = Tile,
                road = Tile,
                forest = [Tree],
                scatter = [Tree],
                roadside = [Tree],
                forestCount = 40,
                scatterCount = 30,
            });
            picture.AddChild(new SceneObject(LevelPicture.GroundName)).AddComponent(new SpriteRenderer { sprite = Tile });
            if (!hiddenRoad)
                return [path, places, picture];
            var later = new SceneObject("PathLater");
            // Set before the scene is handed over, so the picture meets this path as inactive and
            // leaves it out of Roads.
            later.SetActive(false);
            later.AddComponent<Pathway>();
            foreach (var p in new Vector2[] { new(-8, 3), new(8, 3) })
                later.AddChild(new SceneObject("W") { LocalPosition = new Vector3(p, 0) }).AddComponent<Waypoint>();
            return [path, later, places, picture];
        });
        return (game, game.World.FindObjectOfType<LevelPicture>()!);
    }

    /// <summary>
    /// Copies names and positions into a list of values, which can still be compared after the game
    /// is disposed. The "Painted" child must already exist, as it does once Level returns.
    /// </summary>
    private static List<(string Name, Vector2 At)> Pieces(LevelPicture picture) =>
        [.. picture.Owner.FindChild("Painted")!.Children.Select(c => (c.Name, c.Position2))];

    [Fact]
    public void The_ground_covers_the_picture_and_scenery_keeps_off_roads_and_build_places()
    {
        var (game, picture) = Level(seed: 3);
        using var _ = game;

        var ground = picture.Owner.FindChild(LevelPicture.GroundName)!.GetComponent<SpriteRenderer>()!.Bounds;
        // The picture is centred on the origin: a size of 16 x 9 starts at (-8, -4.5).
        Assert.Equal(new RectF(-8, -4.5f, 16, 9), picture.Bounds);
        Assert.Equal(picture.Bounds.Width, ground.Width, 3);
        Assert.Equal(picture.Bounds.Height, ground.Height, 3);

        var pieces = Pieces(picture);
        Assert.Contains(pieces, p => p.Name == "Tree");
        Assert.Contains(pieces, p => p.Name == "Scenery");
        Assert.Contains(pieces, p => p.Name == "Roadside");
        var road = Assert.Single(picture.Roads);
        // Only these three names have to keep their distance; other painted pieces are not
        // measured.
        foreach (var (name, at) in pieces.Where(p => p.Name is "Tree" or "Scenery" or "Roadside"))
        {
            // A little more than half the road's width, measured from its middle line, puts the
            // piece's position just past the edge.
            Assert.True(RoadGeometry.DistanceTo(road, at) >= picture.roadWidth * 0.55f, $"{name} at {at} is on the road");
            Assert.All(Places, place => Assert.True(Vector2.Distance(place, at) >= picture.clearance * 0.8f, $"{name} at {at} is on a build place"));
        }
    }

    [Fact]
    public void The_same_seed_paints_the_same_picture_without_touching_the_game_random_numbers()
    {
        var (first, a) = Level(seed: 5);
        List<(string, Vector2)> painted;
        double draw;
        using (first)
        {
            painted = Pieces(a);
            draw = first.Services.Random.NextDouble();
        }
        var (second, b) = Level(seed: 5);
        using (second)
        {
            Assert.Equal(painted, Pieces(b));
            Assert.Equal(draw, second.Services.Random.NextDouble());
        }
        // A different seed must give another picture; without this check, a painter that ignored
        // its seed would pass.
        var (third, c) = Level(seed: 6);
        using (third)
            Assert.NotEqual(painted, Pieces(c));
    }

    [Fact]
    public void A_road_that_shows_later_is_painted_under_its_own_path_and_kept_clear()
    {
        var (game, picture) = Level(seed: 3, hiddenRoad: true);
        using var _ = game;

        // PathLater is inactive, so a search without includeInactive would not find it.
        var later = game.World.AllObjects(includeInactive: true).Single(o => o.Name == "PathLater");
        var own = later.FindChild("Painted")!;
        Assert.False(own.ActiveInHierarchy);
        Assert.Contains(own.Children, c => c.Name == "R2");
        Assert.Contains(own.Children, c => c.Name == "Road");
        var pieces = Pieces(picture);
        Assert.DoesNotContain(pieces, p => p.Name == "R2");
        Assert.Single(picture.Roads);
        // The hidden road runs level at y = 3 from x = -8 to 8, so the height difference alone
        // gives the distance to it. Pieces more than 3 units past either end are exempt.
        foreach (var (name, at) in pieces.Where(p => p.Name is "Tree" or "Scenery" or "Roadside"))
            Assert.True(MathF.Abs(at.Y - 3) >= picture.roadWidth * 0.55f || MathF.Abs(at.X) > 11, $"{name} at {at} is on the hidden road");

        // The painting is a child of the path, so activating the path is enough to show it.
        later.SetActive(true);
        Assert.True(own.ActiveInHierarchy);
    }

    /// <summary>
    /// Both legs of the corner are 3 units long, so the cut is at most 1.5. A radius of 0.5 fits
    /// and is used as it is; a radius of 3 is held to 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1.5f)]
    public void Bends_are_rounded_within_half_of_the_shorter_leg(float radius, float expectedCut)
    {
        Vector2[] corner = [new(-3, 0), new(0, 0), new(0, -3)];

        var rounded = RoadGeometry.Rounded(corner, radius);

        Assert.Equal(corner[0], rounded[0]);
        Assert.Equal(corner[^1], rounded[^1]);
        Assert.Equal(new Vector2(-expectedCut, 0), rounded[1]);
        // The curve must rejoin the second leg at the same distance from the corner as it left the
        // first, and the corner point itself must be gone.
        Assert.Equal(0f, RoadGeometry.DistanceTo(rounded, new Vector2(0, -expectedCut)), 4);
        Assert.DoesNotContain(new Vector2(0, 0), rounded);
    }
}

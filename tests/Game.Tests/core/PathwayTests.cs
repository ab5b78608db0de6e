using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>The road's queries on an L-shaped road: (0,0) → (3,0) → (3,4) → (6,4), 10 units long.</summary>
public class PathwayTests
{
    private static readonly Vector2[] Corners = [new(0, 0), new(3, 0), new(3, 4), new(6, 4)];

    private static (GameWorld Game, Pathway Path, Waypoint[] Points) Road()
    {
        var game = new GameWorld();
        var root = new SceneObject("Path");
        root.AddComponent<Pathway>();
        foreach (var (c, i) in Corners.Select((c, i) => (c, i)))
            root.AddChild(new SceneObject($"W{i}") { LocalPosition = new Vector3(c, 0) }).AddComponent<Waypoint>();
        game.Load("Road", () => [root]);
        var path = root.GetComponent<Pathway>()!;
        return (game, path, path.Waypoints().ToArray());
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_unless_they_loop()
    {
        var (game, path, w) = Road();
        using var _ = game;
        Assert.Null(path.GetNextWaypoint(w[3], false));
        Assert.Same(w[0], path.GetNextWaypoint(w[3], true));
        Assert.Same(w[2], path.GetNextWaypoint(w[1], false));
        Assert.Null(path.GetPreviousWaypoint(w[0], false));
        Assert.Same(w[3], path.GetPreviousWaypoint(w[0], true));
        Assert.Same(w[1], path.GetPreviousWaypoint(w[2], false));
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 7f)]
    [InlineData(2, 3f)]
    [InlineData(3, 0f)]
    public void Path_distance_is_the_rest_of_the_road_in_the_plane(int from, float expected)
    {
        var (game, path, w) = Road();
        using var _ = game;
        // Depth does not count.
        w[2].Owner.LocalPosition = w[2].Owner.LocalPosition with { Z = 50f };
        Assert.Equal(expected, path.GetPathDistance(w[from]), 4);
    }

    [Fact]
    public void A_waypoint_of_another_road_is_no_distance_at_all()
    {
        var (game, path, _) = Road();
        using var _ = game;
        var stranger = new SceneObject("Stranger").AddComponent<Waypoint>();
        Assert.Equal(0f, path.GetPathDistance(stranger));
    }

    [Theory]
    [InlineData(0f, 0f, 0)]    // on the start: the line to W1 plus its rest (3 + 7) is not shorter than 10: stay
    [InlineData(3f, 0f, 1)]    // on W1: 4 + 3 is not shorter than 7
    [InlineData(6f, 4f, 3)]    // on the last: nowhere further
    [InlineData(2.9f, 0f, 1)]  // just before W1: keep heading for it
    [InlineData(3f, 0.1f, 2)]  // just past W1: never walk back
    [InlineData(-5f, 0f, 0)]   // before the start: W0 is ahead
    [InlineData(10f, 10f, 3)]  // far off the end
    public void Nearest_waypoint_is_the_one_to_walk_to(float x, float y, int expected)
    {
        var (game, path, w) = Road();
        using var _ = game;
        Assert.Same(w[expected], path.GetNearestWaypoint(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Nearest_waypoint_keeps_the_corner_when_the_shortcut_past_it_is_longer()
    {
        // Beside the corner W1, off the road: straight to W2 (5.02) plus its rest (3) is more than W1's rest (7).
        var (game, path, w) = Road();
        using var _ = game;
        Assert.Same(w[1], path.GetNearestWaypoint(new Vector3(3.5f, -1f, 0)));
    }

    public static TheoryData<float, float, float, float, float, int> Offsets => new()
    {
        // from (x, y) heading for waypoint, offset → point, next waypoint
        { 1f, 0f, 1f, 2f, 0f, 1 },
        { 1f, 0f, 4f, 3f, 2f, 2 },    // round the first corner
        { 1f, 0f, 50f, 6f, 4f, 3 },   // beyond the end: the last waypoint, which stays next
        { 1f, 0f, 0f, 1f, 0f, 1 },
        { 3f, 2f, -1f, 3f, 1f, 2 },   // back along the road
        { 3f, 2f, -4f, 1f, 0f, 1 },   // back round the corner: W1 becomes the next one
        { 3f, 2f, -50f, 0f, 0f, 0 },  // beyond the start
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Offset_moves_along_the_road_and_updates_the_next_waypoint(float x, float y, float offset, float ex, float ey, int expectedNext)
    {
        var (game, path, w) = Road();
        using var _ = game;
        var position = new Vector2(x, y);
        var next = path.GetNearestWaypoint(new Vector3(position, 0))!;
        var result = path.GetOffsetPosition(ref next, position, offset);
        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
        Assert.Same(w[expectedNext], next);
    }

    [Fact]
    public void Offset_backwards_from_a_unit_heading_for_the_first_waypoint_stays_put()
    {
        var (game, path, w) = Road();
        using var _ = game;
        var next = w[0];
        Assert.Equal(new Vector2(-2f, 0f), path.GetOffsetPosition(ref next, new Vector2(-2f, 0f), -1f));
        Assert.Same(w[0], next);
    }
}

/*
 * Checks overlap queries, their ordering, and the shapes that colliders take from their object's
 * transform. Each test builds its own PhysicsFixture, places colliders, and mostly compares the
 * names of the hits in order through Names. Queries are asked without stepping the host, since
 * they must see the current positions; only the box contact test steps, because it reads trigger
 * reports from the journal.
 */
using System.Numerics;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Keeps the order of the hits, so comparing two results checks order and content together.
    /// </summary>
    private static string Names(IEnumerable<Collider> hits) => string.Join(" ", hits.Select(c => c.Owner.Name));

    [Fact]
    public void Circle_queries_list_colliders_in_creation_order_with_triggers_and_a_layer_mask()
    {
        var f = new PhysicsFixture();
        f.Physics.CellSize = 0.5f;
        f.Circle("Far", 9, 9, 0.5f);
        f.Circle("C", 1.2f, 0, 0.3f, layer: "Enemy");
        f.Box("Big", 30, 30, 80, 80, trigger: true); // spans too many cells: kept apart from the grid
        f.Circle("A", -1, -1, 0.3f, trigger: true, layer: "Defender");
        f.Circle("B", 0, 0, 0.1f, layer: "Enemy");

        // Big covers -10 to 70 on both axes and so contains the origin. A is about 1.41 away,
        // within 1.5. The order is that of creation, not of distance or of how the grid stores
        // them.
        Assert.Equal("C Big A B", Names(f.Physics.OverlapCircle(Vector2.Zero, 1.5f)));
        Assert.Equal("C B", Names(f.Physics.OverlapCircle(Vector2.Zero, 1.5f, f.Physics.Layers.Mask("Enemy"))));
        Assert.Equal("Big", Names(f.Physics.OverlapCircle(new Vector2(5, 5), 0.1f)));
    }

    [Fact]
    public void The_buffered_queries_clear_and_refill_the_list()
    {
        var f = new PhysicsFixture();
        f.Circle("A", 0, 0, 1f);
        // Starts with two leftover entries, so a query that only appended would fail.
        var buffer = new List<Collider> { null!, null! };

        Assert.Equal(1, f.Physics.OverlapCircle(Vector2.Zero, 0.5f, buffer));
        Assert.Equal("A", Names(buffer));
        Assert.Equal(0, f.Physics.OverlapPoint(new Vector2(5, 5), buffer));
        Assert.Empty(buffer);
    }

    [Fact]
    public void Queries_see_objects_where_they_stand_now_without_waiting_for_a_step()
    {
        var f = new PhysicsFixture();
        var unit = f.Circle("Unit", 0, 0, 0.3f);
        var parent = f.Make("Parent", 0, 0);
        var child = f.Make("Child", 0, 0, parent: parent);
        child.AddComponent(new CircleCollider { radius = 0.3f });

        unit.Owner.Position = new Vector3(10, 0, 0);
        // Only the parent moves. The child's collider has to follow through the transform, with no
        // step and no change to the child itself.
        parent.Position = new Vector3(-10, 0, 0);

        Assert.Empty(f.Physics.OverlapCircle(Vector2.Zero, 1f));
        Assert.Equal("Unit", Names(f.Physics.OverlapCircle(new Vector2(10, 0), 1f)));
        Assert.Equal("Child", Names(f.Physics.OverlapPoint(new Vector2(-10.2f, 0))));

        // Disabling must also show at once.
        unit.Enabled = false;
        Assert.Empty(f.Physics.OverlapCircle(new Vector2(10, 0), 1f));
    }

    [Fact]
    public void Circle_queries_match_a_plain_check_of_every_collider()
    {
        // Compares the grid with a plain scan over turned boxes and circles of mixed sizes. The
        // fixed seed keeps the layout the same on each run.
        var f = new PhysicsFixture();
        f.Physics.CellSize = 0.7f;
        var random = new Random(3);
        var all = new List<Collider>();
        for (var i = 0; i < 200; i++)
        {
            var x = (float)random.NextDouble() * 20 - 10;
            var y = (float)random.NextDouble() * 20 - 10;
            all.Add(i % 2 == 0 ? f.Circle($"C{i}", x, y, 0.1f + (float)random.NextDouble()) : f.Box($"B{i}", x, y, 0.5f, 1.5f));
            all[^1].Owner.LocalRotation = i * 13;
        }
        // Far from the rest: the grid will not stretch that far, so these are checked apart.
        all.Add(f.Circle("Outlier", 1e6f, 1e6f, 2f));
        all.Add(f.Circle("Outlier2", -5e5f, 3e5f, 2f));
        for (var q = 0; q < 50; q++)
        {
            var center = new Vector2((float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 20 - 10);
            var radius = (float)random.NextDouble() * 4;
            // Random centres stay within 10 of the origin on each axis and would never reach the
            // outliers, so the last query is aimed at one: its centre is 1 away, well within 2 +
            // 0.5.
            if (q == 49)
                (center, radius) = (new Vector2(1e6f, 1e6f + 1), 0.5f);
            var expected = all.Where(c => Shapes.OverlapCircle(c.ComputeShape(), center, radius));
            Assert.Equal(Names(expected), Names(f.Physics.OverlapCircle(center, radius)));
        }
    }

    /// <summary>
    /// Every collider here contains the origin, so only the drawing order separates them: sorting
    /// layer first, then sorting order, then the lower position.
    /// </summary>
    [Fact]
    public void Point_queries_put_the_front_most_drawn_first()
    {
        var f = new PhysicsFixture();
        f.Circle("Plain", 0, 0, 1f); // no renderer: behind everything drawn
        Drawn(f, "Tower", 0, 0.4f, "Units", 0);
        Drawn(f, "LowUnit", 0, -0.4f, "Units", 0); // lower on screen: in front of the tower
        Drawn(f, "Flyer", 0, 0.5f, "FlyingUnits", 0);
        Drawn(f, "Ordered", 0, 0.6f, "Units", 5);
        // On the Foreground layer but with its renderer off, so it must rank with the undrawn
        // ones, after Plain.
        var hidden = Drawn(f, "Hidden", 0, 0, "Foreground", 0);
        hidden.GetComponent<SpriteRenderer>()!.Enabled = false;
        // Has a renderer and no collider: it never appears in the hits, but lends its Ground layer
        // to Part.
        var body = Drawn(f, "Body", 0, 0.3f, "Ground", 0, collider: false);
        var part = f.Make("Part", 0, 0, parent: body);
        part.AddComponent(new CircleCollider { radius = 1f }); // drawn by its parent's renderer

        Assert.Equal("Flyer Ordered LowUnit Tower Part Plain Hidden", Names(f.Physics.OverlapPoint(Vector2.Zero)));
    }

    /// <summary>
    /// Makes an object with a sprite and, unless told otherwise, a circle of radius 1. The layer is
    /// the sorting layer; the physics layer stays "Default".
    /// </summary>
    private static SceneObject Drawn(PhysicsFixture f, string name, float x, float y, string layer, int order, bool collider = true)
    {
        var obj = f.Make(name, x, y);
        obj.AddComponent(new SpriteRenderer { sprite = new Sprite(name, new Vector2(100, 100)), sortingLayerName = layer, sortingOrder = order });
        if (collider)
            obj.AddComponent(new CircleCollider { radius = 1f });
        return obj;
    }

    /// <summary>
    /// Each row gives a change to the object, a point, and whether a circle of radius 0.5 then
    /// covers it. A scale of (2, 0.5) gives radius 1, so 0.9 is inside. A turn of 90 degrees
    /// carries the offset (1, 0) to (0, 1).
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, Vector2, bool> ScaledCases => new()
    {
        { "radius follows the larger scale", o => o.LocalScale = new Vector3(2, 0.5f, 1), new Vector2(0.9f, 0), true },
        { "negative scale still grows the radius", o => o.LocalScale = new Vector3(-2, 1, 1), new Vector2(0, 0.9f), true },
        { "offset is scaled", o => o.LocalScale = new Vector3(3, 3, 1), new Vector2(3, 0), true },
        { "offset is mirrored by a negative scale", o => o.LocalScale = new Vector3(-1, 1, 1), new Vector2(-1, 0), true },
        { "offset is not mirrored otherwise", o => { }, new Vector2(-1, 0), false },
        { "offset turns with the object", o => o.LocalRotation = 90, new Vector2(0, 1), true },
    };

    [Theory]
    [MemberData(nameof(ScaledCases))]
    public void Circle_colliders_scale_turn_and_mirror_with_their_object(string why, Action<SceneObject> change, Vector2 point, bool inside)
    {
        var f = new PhysicsFixture();
        var obj = f.Make("Unit", 0, 0);
        var col = (CircleCollider)obj.AddComponent(new CircleCollider { radius = 0.5f });
        // The row's text is also a switch: rows starting with "offset" get an offset of (1, 0), so
        // keep that prefix when rewording.
        if (why.StartsWith("offset"))
            col.offset = new Vector2(1, 0);
        // Applied after the collider is in place, so it must follow later changes of its object.
        change(obj);

        Assert.True(inside == col.OverlapPoint(point), why);
        // The world query has to agree with the collider's own test.
        Assert.Equal(inside, f.Physics.OverlapPoint(point).Contains(col));
    }

    [Fact]
    public void Box_colliders_scale_per_axis_through_their_parents()
    {
        var f = new PhysicsFixture();
        var parent = f.Make("Parent", 0, 0);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = f.Make("Child", 1, 0, parent: parent);
        child.LocalScale = new Vector3(1, 3, 1);
        var box = (BoxCollider)child.AddComponent(new BoxCollider { size = new Vector2(1, 1) });

        // The scales multiply per axis to 2 and 3, and the centre is at world (1, 0), so the box
        // covers x from 0 to 2 and y from -1.5 to 1.5.
        Assert.Equal(new RectF(0, -1.5f, 2, 3), box.Bounds);
        Assert.True(box.OverlapPoint(new Vector2(1.9f, 1.4f)));
        Assert.False(box.OverlapPoint(new Vector2(2.1f, 0)));
    }

    /// <summary>
    /// Touching counts as overlap: a circle at 1.5 ends at x 1, where the box does, and so does the
    /// unit box at 1.5. Near a corner the distance decides: (1.4, 0.9) is 0.4 off on both axes,
    /// about 0.57 and outside, while (1.3, 0.8) is about 0.42 and inside.
    /// </summary>
    public static TheoryData<string, Vector2, float, float, bool> BoxCircleCases => new()
    {
        // circle of radius 0.5 at a point, against a 2 x 1 box at the origin turned by some degrees
        { "side", new(1.4f, 0), 0, 0, true },
        { "beyond the side", new(1.6f, 0), 0, 0, false },
        { "touching the side", new(1.5f, 0), 0, 0, true },
        { "near a corner, outside", new(1.4f, 0.9f), 0, 0, false },
        { "near a corner, inside", new(1.3f, 0.8f), 0, 0, true },
        { "turned box reaches up", new(0, 1.4f), 90, 0, true },
        { "turned box no longer reaches sideways", new(1.4f, 0), 90, 0, false },
        { "turned 45 degrees, past the corner's box but outside", new(1.2f, 1.2f), 45, 0, false },
        { "box against box, overlapping", new(1.5f, 0), 0, 1, true },
        { "box against box, turned apart", new(1.9f, 0.9f), 45, 1, false },
    };

    [Theory]
    [MemberData(nameof(BoxCircleCases))]
    public void Boxes_meet_circles_and_boxes_exactly(string why, Vector2 at, float boxRotation, float otherIsBox, bool overlap)
    {
        var f = new PhysicsFixture();
        // One trigger in the pair is enough for reports, so the other shape stays solid.
        var box = f.Box("Box", 0, 0, 2, 1, trigger: true);
        box.Owner.LocalRotation = boxRotation;
        if (otherIsBox == 1)
            f.Box("Other", at.X, at.Y, 1, 1);
        else
            f.Circle("Other", at.X, at.Y, 0.5f);

        f.Host.Step();

        // Any line logged by Box means contact, whether it is an enter or a stay.
        Assert.True(overlap == f.Take("Box").Count > 0, why);
    }
}

/*
 * Checks what the frame renderer writes to a DrawList: order, culling, transforms, colours and
 * passes. The nested Scene wraps a physics fixture's world with a main camera at the origin, adds
 * sprites to that world, and copies the commands out after each render. A test sets up its
 * components, renders, and reads the commands, so a later change to a component shows only after
 * another render. Where a test compares names, it relies on each sprite bearing the name of its
 * object.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.Tests.Physics;

namespace Duskwall.Engine.Tests.Rendering;

public class DrawingTests
{
    private static readonly Sprite Square = new("square", new Vector2(100, 100));

    private sealed class Scene
    {
        public readonly PhysicsFixture F = new();
        public readonly Camera Camera;
        public readonly DrawList List = new();

        /// <summary>
        /// The size is half the height of the view: 5 shows y from -5 to 5.
        /// </summary>
        public Scene(float size = 5)
        {
            var obj = F.Make("Main Camera", 0, 0, logged: false);
            obj.Tag = Camera.MainCameraTag;
            Camera = (Camera)obj.AddComponent(new Camera { orthographicSize = size });
        }

        /// <summary>
        /// Looked up again at each use, so one world must keep giving the same renderer: a layer
        /// order or screen pass set through one lookup has to be there for the next Render.
        /// </summary>
        public FrameRenderer Frame => FrameRenderer.Of(F.World);

        /// <summary>
        /// With no sprite given, the object gets one of 100x100 pixels under its own name, one
        /// world unit square, so DrawnNames can tell the objects apart.
        /// </summary>
        public SpriteRenderer Sprite(string name, float x, float y, string layer = "Default", int order = 0, Sprite? sprite = null)
        {
            var obj = F.Make(name, x, y, logged: false);
            return (SpriteRenderer)obj.AddComponent(new SpriteRenderer
            {
                sprite = sprite ?? new Sprite(name, new Vector2(100, 100)),
                sortingLayerName = layer,
                sortingOrder = order,
            });
        }

        /// <summary>
        /// List is filled afresh by each render; the copy keeps one frame's commands readable after
        /// the next.
        /// </summary>
        public List<DrawCommand> Render()
        {
            Frame.Render(List);
            return List.Commands.ToList();
        }

        /// <summary>
        /// Renders anew on each call, so it reflects changes made since the last one; text, lines
        /// and pass starts are left out.
        /// </summary>
        public string DrawnNames() => string.Join(" ", Render().Where(c => c.Kind == DrawKind.Quad).Select(c => c.Sprite!.Name));
    }

    [Fact]
    public void Sprites_draw_by_layer_then_order_then_height_then_creation()
    {
        var s = new Scene();
        s.Sprite("Fx", 0, -3, "Effects");
        s.Sprite("High", 0, 2, "Units");
        s.Sprite("Low", 0, -2, "Units");
        s.Sprite("LowTwin", 0, -2, "Units");
        s.Sprite("Raised", 0, -4, "Units", order: 1);
        s.Sprite("Map", 0, 0, "Background", order: 99);
        s.Sprite("Flyer", 0, 3, "FlyingUnits");
        s.Sprite("Nowhere", 0, 0, "NoSuchLayer"); // drawn on "Default"

        // Later names are painted over earlier ones. The layer is compared first, so an order of
        // 99 cannot lift Map out of Background. Within Units, High at y 2 goes before Low at -2,
        // and the twins, equal in all three, keep their creation order.
        Assert.Equal("Map Nowhere High Low LowTwin Raised Flyer Fx", s.DrawnNames());
    }

    [Fact]
    public void The_sorting_layer_order_can_be_set_from_data()
    {
        var s = new Scene();
        s.Sprite("A", 0, 0, "Top");
        s.Sprite("B", 0, 0, "Bottom");
        s.Frame.SortingLayers.SetOrder(["Bottom", "Default", "Top"]);

        Assert.Equal("B A", s.DrawnNames());
        Assert.Throws<ArgumentException>(() => s.Frame.SortingLayers.SetOrder(["A", "B", "A"]));
        Assert.Throws<ArgumentException>(() => s.Frame.SortingLayers.SetOrder([]));
        // Both refused calls, one with a name twice and one empty, leave the earlier order whole.
        Assert.Equal(["Bottom", "Default", "Top"], s.Frame.SortingLayers.Names);
    }

    [Fact]
    public void Moving_a_unit_below_another_brings_it_to_the_front_in_the_next_frame()
    {
        var s = new Scene();
        var a = s.Sprite("A", 0, -1, "Units");
        s.Sprite("B", 0, 0, "Units");
        Assert.Equal("B A", s.DrawnNames());

        // A goes from one unit below B to one above it, which makes B the lower of the two and so
        // the last painted.
        a.Owner.Position = new Vector3(0, 1, 0);
        Assert.Equal("A B", s.DrawnNames());
    }

    [Fact]
    public void Only_what_the_camera_sees_and_can_show_is_drawn()
    {
        var s = new Scene(size: 5); // 16:9: x within ±8.9, y within ±5
        // The view ends at x 8.89. Edge starts at 8.8 and is kept, Outside starts at 9.0, and
        // Above has its bottom at 5.1, over the top of 5.
        s.Sprite("Edge", 9.3f, 0); // half a unit wide: its left edge peeks in
        s.Sprite("Outside", 9.5f, 0);
        s.Sprite("Above", 0, 5.6f);
        s.Sprite("Clear", 0, 0).color = Color.White.WithAlpha(0);
        s.Sprite("Off", 0, 0).Enabled = false;
        s.Sprite("Inactive", 0, 0).Owner.SetActive(false);
        s.Sprite("Blank", 0, 0).sprite = null;
        var hiddenLayer = s.Sprite("UiLayer", 0, 0);
        hiddenLayer.Owner.Layer = s.F.Layer("UI");
        // The mask has one bit per layer index; inverting the single UI bit leaves all other
        // layers visible.
        s.Camera.cullingMask = ~(1 << s.F.Layer("UI"));

        Assert.Equal("Edge", s.DrawnNames());
    }

    [Fact]
    public void A_sprite_hangs_on_its_pivot_and_mirrors_with_negative_scale_or_flip()
    {
        var s = new Scene();
        var sprite = new Sprite("tall", new Vector2(50, 200), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 100);
        var r = s.Sprite("Unit", 2, 1, sprite: sprite);
        r.Owner.LocalScale = new Vector3(2, 1, 1);
        // 50x200 pixels at 100 per unit is 0.5 by 2, and the x scale of 2 makes it 1 by 2. The
        // pivot at the bottom centre stands on (2, 1), so x runs from 1.5 to 2.5 and y from 1 to
        // 3.
        Assert.Equal(new RectF(1.5f, 1, 1, 2), r.Bounds);

        var quad = s.Render().Single(c => c.Kind == DrawKind.Quad);
        Assert.Equal(RectF.Unit, quad.Source);
        // The transform carries the unit square to the world: (0, 0) lands on the lower left
        // corner and (1, 1) on the upper right.
        Assert.Equal(new Vector2(1.5f, 1), Vector2.Transform(Vector2.Zero, quad.Transform));
        Assert.Equal(new Vector2(2.5f, 3), Vector2.Transform(Vector2.One, quad.Transform));

        r.Owner.LocalScale = new Vector3(-2, 1, 1);
        var mirrored = s.Render().Single(c => c.Kind == DrawKind.Quad);
        // Mirroring sends the square's left corner to the right edge, while Bounds keeps a
        // positive width and stays the same.
        Assert.Equal(new Vector2(2.5f, 1), Vector2.Transform(Vector2.Zero, mirrored.Transform));
        Assert.Equal(new RectF(1.5f, 1, 1, 2), r.Bounds);

        r.flipX = true; // flipping a mirrored sprite turns it back
        Assert.Equal(new Vector2(1.5f, 1), Vector2.Transform(Vector2.Zero, s.Render().Single(c => c.Kind == DrawKind.Quad).Transform));
    }

    [Fact]
    public void The_offset_moves_the_picture_with_the_objects_scale_and_turn_but_not_the_object()
    {
        var s = new Scene();
        var sprite = new Sprite("tall", new Vector2(50, 200), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 100);
        var r = s.Sprite("Unit", 2, 1, sprite: sprite);
        r.offset = new Vector2(0.5f, 0.25f);
        r.Owner.LocalScale = new Vector3(-2, 1, 1);
        Assert.Equal(new Vector2(1f, 1.25f), Vector2.Transform(new Vector2(0.5f, 0f), r.QuadTransform)); // forward of a mirrored unit is -x, twice as far

        r.Owner.LocalScale = Vector3.One;
        r.Owner.LocalRotation = 90f;
        // A quarter turn takes the offset (0.5, 0.25) to (-0.25, 0.5); added to the object at (2,
        // 1) that gives (1.75, 1.5). The point (0.5, 0) is the pivot within the unit square.
        var foot = Vector2.Transform(new Vector2(0.5f, 0f), r.QuadTransform);
        Assert.Equal(1.75f, foot.X, 4);
        Assert.Equal(1.5f, foot.Y, 4);
        Assert.Equal(new Vector3(2, 1, 0), r.Owner.Position);
    }

    [Fact]
    public void Colour_and_opacity_reach_the_draw_list()
    {
        var s = new Scene();
        s.Sprite("Ghost", 0, 0).color = new Color(1, 0.5f, 0.5f, 0.4f);

        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.4f), s.Render().Single(c => c.Kind == DrawKind.Quad).Color);
    }

    [Fact]
    public void A_flash_adds_the_picture_over_itself_in_white_scaled_by_flash_and_opacity()
    {
        var s = new Scene();
        var ghost = s.Sprite("Ghost", 0, 0);
        ghost.color = new Color(1, 0.5f, 0.5f, 0.5f);
        Assert.DoesNotContain(s.Render(), c => c.Additive);

        ghost.flash = 0.8f;
        var quads = s.Render().Where(c => c.Kind == DrawKind.Quad).ToList();

        Assert.Equal(3, quads.Count);
        Assert.False(quads[0].Additive);
        // The alpha is flash times opacity, 0.8 * 0.5 = 0.4, and the sprite's own tint is left
        // out. Both copies need the transform of the first quad to cover it exactly.
        Assert.All(quads.Skip(1), q => Assert.Equal((true, new Color(1, 1, 1, 0.4f)), (q.Additive, q.Color)));
        Assert.All(quads, q => Assert.Equal(quads[0].Transform, q.Transform));
    }

    [Fact]
    public void Lines_draw_their_points_in_world_or_local_space()
    {
        var s = new Scene();
        var obj = s.F.Make("Link", 1, 1, logged: false);
        obj.LocalScale = new Vector3(2, 2, 1);
        var line = (LineRenderer)obj.AddComponent(new LineRenderer { width = 0.05f, color = Color.Gray });
        line.SetPositions(new Vector3(0, 0, 0), new Vector3(1, 0, 0));

        var world = s.Render().Single(c => c.Kind == DrawKind.Line);
        // World space is the default, so the object's place and scale do not touch the points.
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0)], world.Points!);
        Assert.Equal(0.05f, world.Width);
        Assert.Equal(Color.Gray, world.Color);

        line.useWorldSpace = false;
        line.width = 0.1f;
        line.color = Color.White;
        var local = s.Render().Single(c => c.Kind == DrawKind.Line);
        // In local space the points are doubled and moved by (1, 1), so (1, 0) becomes (3, 1). The
        // width stays 0.1 and is not scaled with them.
        Assert.Equal([new Vector2(1, 1), new Vector2(3, 1)], local.Points!);
        Assert.Equal((0.1f, Color.White), (local.Width, local.Color));
    }

    /// <summary>
    /// Opens its own pass with an identity matrix, so the rectangle is not moved by the camera pass
    /// before it, and names its sprite so the test can read the order.
    /// </summary>
    private sealed class Overlay(string name) : IScreenPass
    {
        public void Draw(World world, DrawList list)
        {
            list.BeginPass(Matrix3x2.Identity);
            list.Rect(new RectF(0, 0, 10, 10), Color.White, new Sprite(name, Vector2.One));
        }
    }

    [Fact]
    public void World_passes_go_by_camera_depth_then_screen_passes_by_order()
    {
        var s = new Scene();
        s.Camera.backgroundColor = Color.Blue;
        s.Camera.depth = 0;
        // Created second but at depth -1, so it goes before the main camera. The cameras stand 100
        // units apart, and each sees just one of the two sprites.
        var far = s.F.Make("Far Camera", 100, 0, logged: false).AddComponent(new Camera { depth = -1, backgroundColor = Color.Red });
        s.Sprite("Near", 0, 0);
        s.Sprite("Distant", 100, 0);
        s.Frame.AddScreenPass(new Overlay("Tooltip"), order: 10);
        s.Frame.AddScreenPass(new Overlay("Hud"));

        var commands = s.Render();

        var passes = commands.Where(c => c.Kind == DrawKind.BeginPass).Select(c => c.Transform).ToList();
        Assert.Equal([((Camera)far).WorldToScreenMatrix, s.Camera.WorldToScreenMatrix, Matrix3x2.Identity, Matrix3x2.Identity], passes);
        // Tooltip was added first, yet its order of 10 puts it after Hud, which has the default
        // order.
        Assert.Equal("Distant Near Hud Tooltip", string.Join(" ", commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Sprite!.Name)));
        // The clear colour comes from the camera that draws first, not from the main one.
        Assert.Equal(Color.Red, s.List.ClearColor);
    }
}

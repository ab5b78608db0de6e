/*
 * Checks zooming, dragging, border clamping, parallax and the back key handler. CameraRig loads a
 * scene with a border box, a camera carrying the zoom, drag and clamp components, and one parallax
 * layer, then steps once so the components are ready. Tests feed wheel, touch and pointer input
 * through the host, run frames and compare camera size and position. The orthographic size is half
 * the view height, so at size 5 the view is 10 units high and about 17.78 wide.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Cameras;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.Tests.Cameras;

/// <summary>
/// The battle camera over a 40 x 20 border on a 1920 x 1080 screen: zoom, drag, border clamp, parallax.
/// </summary>
public sealed class CameraRig : IDisposable
{
    /// <summary>
    /// The scene factory fills the component properties, which hold null until it runs. The step
    /// afterwards lets the zoom fit the view to the border, so the size a test sees may be smaller
    /// than the one it passed.
    /// </summary>
    public CameraRig(float size = 5f, ZoomLevel zoomLevel = ZoomLevel.Origin, Vector2? border = null)
    {
        Game.Load("Battle", () =>
        {
            var borderObject = new SceneObject("CameraBorder");
            var box = (BoxCollider)borderObject.AddComponent(new BoxCollider { size = border ?? new Vector2(40, 20), isTrigger = true });
            var cam = new SceneObject("Main Camera") { Tag = EngineCamera.MainCameraTag };
            Camera = (EngineCamera)cam.AddComponent(new EngineCamera { orthographicSize = size });
            Drag = (CameraDrag)cam.AddComponent(new CameraDrag());
            Zoom = (CameraZoom)cam.AddComponent(new CameraZoom { cameraBorder = box, zoomLevel = zoomLevel });
            Clamp = (CameraClampBorder)cam.AddComponent(new CameraClampBorder { cameraBorder = box });
            // Placed away from the origin so that the parallax checks can tell the layer's
            // starting point from its added shift.
            var layer = new SceneObject("Mountains") { LocalPosition = new Vector3(1, 2, 0) };
            Parallax = (ParallaxEffect)layer.AddComponent(new ParallaxEffect());
            return [borderObject, cam, layer];
        });
        Game.Host.Step();
    }

    public GameWorld Game { get; } = new();
    public EngineCamera Camera { get; private set; } = null!;
    public CameraDrag Drag { get; private set; } = null!;
    public CameraZoom Zoom { get; private set; } = null!;
    public CameraClampBorder Clamp { get; private set; } = null!;
    public ParallaxEffect Parallax { get; private set; } = null!;
    public Vector3 CameraPosition => Camera.Owner.Position;

    public void Dispose() => Game.Dispose();
}

public class CameraTests
{
    private static readonly Vector2 Middle = new(960, 540);

    [Fact]
    public void One_wheel_notch_moves_the_target_by_0_15_and_the_camera_follows_at_6_per_real_second()
    {
        using var rig = new CameraRig(size: 5f);
        // With game time stopped, the zoom can progress only on real time, which is what the test
        // is about.
        rig.Game.World.Time.TimeScale = 0f;
        rig.Game.Host.Wheel(0.1f);
        rig.Game.Host.Step();
        Assert.Equal(4.85f, rig.Zoom.targetZoom, 4);
        // At 60 frames a second, speed 6 gives 0.1 per frame: 5 becomes 4.9. The next frame has
        // just 0.05 left to go and must stop at 4.85 without overshooting.
        Assert.Equal(5f - 6f / 60f, rig.Camera.orthographicSize, 4);
        rig.Game.Host.Step();
        Assert.Equal(4.85f, rig.Camera.orthographicSize, 4);
    }

    [Fact]
    public void Spreading_two_fingers_by_100_pixels_zooms_in_by_half_a_unit_and_never_below_2()
    {
        using var rig = new CameraRig(size: 5f);
        // The fingers start 200 pixels apart, and each carries half of the spread as its delta.
        // For 100 they end at 850 and 1150, a gap of 300, and the target drops by 0.5.
        Touch[] Spread(float by) =>
        [
            new(0, new Vector2(900 - by / 2, 540), new Vector2(-by / 2, 0), TouchPhase.Moved),
            new(1, new Vector2(1100 + by / 2, 540), new Vector2(by / 2, 0), TouchPhase.Moved),
        ];
        rig.Game.Host.SetTouches(Spread(100));
        rig.Game.Host.Step();
        Assert.Equal(4.5f, rig.Zoom.targetZoom, 4);
        Assert.Equal(CameraZoom.MOBILE_SMOOTH_ZOOM, rig.Zoom.smoothSpeed);
        // Two moving fingers are a pinch, so the drag must not pick up their movement.
        Assert.Equal(Vector3.Zero, rig.Drag.distance);

        rig.Game.Host.SetTouches(Spread(2000));
        rig.Game.Host.Step();
        // 2000 pixels would take 10 off the target of 4.5, so the lower limit of 2 applies. The
        // camera gets there in this same frame, far faster than the 0.1 a frame of the wheel.
        Assert.Equal(2f, rig.Zoom.targetZoom);
        Assert.Equal(2f, rig.Camera.orthographicSize);
    }

    [Fact]
    public void Zooming_out_stops_at_the_largest_view_inside_the_border()
    {
        using var rig = new CameraRig(size: 5f);
        // A border 20 high allows a size of 10, and its width of 40 allows 40 / 2 / (1920 / 1080)
        // = 11.25. The smaller one is the limit.
        Assert.Equal(10f, rig.Zoom.maxZoom);
        rig.Game.Host.Wheel(-10f);
        rig.Game.Host.RunFrames(60);
        Assert.Equal(10f, rig.Camera.orthographicSize);
    }

    /// <summary>
    /// The tighter dimension wins whichever fit is asked for. Width 30 allows 15 / (16 / 9) =
    /// 8.4375, below the 10 allowed by the height; widths 40 and 50 allow more than 10, so the
    /// height decides.
    /// </summary>
    [Theory]
    [InlineData(ZoomLevel.MaxHeight, 50f, 10f)]
    [InlineData(ZoomLevel.MaxHeight, 30f, 8.4375f)]
    [InlineData(ZoomLevel.MaxWidth, 30f, 8.4375f)]
    [InlineData(ZoomLevel.MaxWidth, 40f, 10f)]
    [InlineData(ZoomLevel.Origin, 40f, 10f)]
    public void The_start_fit_never_shows_more_than_the_border(ZoomLevel fit, float borderWidth, float size)
    {
        using var rig = new CameraRig(size: 20f, zoomLevel: fit, border: new Vector2(borderWidth, 20));
        Assert.Equal(size, rig.Camera.orthographicSize, 3);
        Assert.Equal(size, rig.Zoom.targetZoom, 3);
    }

    [Fact]
    public void A_drag_keeps_the_touched_point_under_the_pointer_and_stops_at_the_border()
    {
        using var rig = new CameraRig(size: 5f);
        Assert.Equal(Vector3.Zero, rig.CameraPosition);
        // The 1080 pixels show 10 units at size 5, so one unit is 108 pixels. Pulling the pointer
        // 3 units to the left moves the camera 3 units to the right.
        var pixelsPerUnit = 1080f / 10f;

        rig.Game.Host.Drag(Middle, Middle - new Vector2(3 * pixelsPerUnit, 0), frames: 6);
        Assert.Equal(3f, rig.CameraPosition.X, 3);
        // The layer moves by half of the camera's way: 3 units of camera travel shift it from 1 to
        // 2.5.
        Assert.Equal(new Vector3(1 + 1.5f, 2, 0), rig.Parallax.Owner.Position, new Vec3Tolerance());

        rig.Game.Host.Drag(Middle, Middle - new Vector2(100 * pixelsPerUnit, -100 * pixelsPerUnit), frames: 6);
        // The view reaches 8.89 units to either side, so X stops at 20 - 8.89 = 11.11, and Y at
        // -10 + 5 = -5. The layer again follows by half, to 2 - 2.5 = -0.5 in height.
        var halfWidth = 5f * 1920f / 1080f;
        Assert.Equal(20f - halfWidth, rig.CameraPosition.X, 3);
        Assert.Equal(-10f + 5f, rig.CameraPosition.Y, 3);
        Assert.Equal(new Vector3(1 + (20f - halfWidth) / 2, 2 - 2.5f, 0), rig.Parallax.Owner.Position, new Vec3Tolerance());
    }

    [Fact]
    public void A_disabled_drag_and_zoom_ignore_the_pointer_and_the_wheel()
    {
        using var rig = new CameraRig(size: 5f);
        rig.Drag.Disabled();
        rig.Zoom.Disabled();
        rig.Game.Host.Wheel(0.1f);
        rig.Game.Host.Drag(Middle, Middle - new Vector2(300, 0), frames: 4);
        Assert.Equal(Vector3.Zero, rig.CameraPosition);
        Assert.Equal(5f, rig.Zoom.targetZoom);
        rig.Drag.Reset();
        Assert.True(rig.Drag.IsEnabled());
    }

    [Fact]
    public void The_nobility_popup_freezes_drag_and_zoom()
    {
        using var rig = new CameraRig(size: 5f);
        // A bare object of this name in another loaded scene is enough: no component is needed and
        // neither Disabled method is called.
        rig.Game.Load("Popup", () => [new SceneObject("NobilityPopup")]);
        rig.Game.Host.Wheel(0.1f);
        rig.Game.Host.Drag(Middle, Middle - new Vector2(300, 0), frames: 4);
        Assert.Equal(Vector3.Zero, rig.CameraPosition);
        Assert.Equal(5f, rig.Zoom.targetZoom);
    }

    /// <summary>
    /// With half a view of 8.89, X may run from -11.11 to 11.11. Values of -30 and 30 land on those
    /// limits, and 3 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f, -20f + 8.888889f)]
    [InlineData(0f, 30f, 20f - 8.888889f)]
    [InlineData(0f, 3f, 3f)]
    public void The_clamp_keeps_the_view_inside_the_border(float y, float x, float clampedX)
    {
        using var rig = new CameraRig(size: 5f);
        var p = rig.Clamp.ClampCameraToBorder(new Vector3(x, y, -10));
        Assert.Equal(clampedX, p.X, 3);
        // The depth of -10 passed in is dropped in favour of the camera's own Z.
        Assert.Equal(rig.CameraPosition.Z, p.Z);
    }

    [Fact]
    public void A_view_wider_than_the_border_rests_on_an_edge()
    {
        using var rig = new CameraRig(size: 5f, border: new Vector2(4, 20));
        // Loading fits the view into the narrow border, so the size is set back to 5 to make the
        // view wider than the border again.
        rig.Camera.orthographicSize = 5f;
        // The limits cross here: the lower one is -2 + 8.89 = 6.89 and the upper one -6.89. A
        // point below the lower limit takes it, so -50 gives 6.89, while 10 lies above both and
        // gives -6.89.
        var lo = -2f + 5f * 1920f / 1080f;
        Assert.Equal(lo, rig.Clamp.ClampCameraToBorder(new Vector3(-50, 0, 0)).X, 3);
        Assert.Equal(-lo, rig.Clamp.ClampCameraToBorder(new Vector3(10, 0, 0)).X, 3);
    }

    [Fact]
    public void The_back_key_handler_quits_or_loads_by_name()
    {
        using var rig = new CameraRig();
        var world = rig.Game.World;
        // Without the key pressed, neither name has an effect. After Escape, both calls fall in
        // the same frame: Quit ends the game and the other name is loaded as a scene.
        Mobile.HandleBackButton(world, "Map");
        Mobile.HandleBackButton(world, "Quit");
        Assert.False(world.HasPendingLoads);
        Assert.False(world.IsQuitting);

        rig.Game.Host.KeyDown(Key.Escape);
        rig.Game.Host.Step();
        Mobile.HandleBackButton(world, "Map");
        Assert.True(world.HasPendingLoads);
        Mobile.HandleBackButton(world, "Quit");
        Assert.True(world.IsQuitting);
    }
}

internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Vectors within the tolerance count as equal and must therefore share a hash code. No hash of
    /// the coordinates could guarantee that, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

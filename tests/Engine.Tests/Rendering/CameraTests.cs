/*
 * Checks how a camera turns world points into pixels or viewport fractions and back, and which
 * camera counts as the main one. MakeCamera builds the camera, and the tests compare its
 * conversions with values worked out by hand or with the point a round trip began from. The last
 * test sends clicks from the host through the main camera to a component that turns the pixel back
 * into a world point.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.Tests.Physics;

namespace Duskwall.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The size is half the height of the view: size 4 at y -2 shows y from -6 to 2. With the
    /// default tag the camera is a candidate for Camera.Main.
    /// </summary>
    private static Camera MakeCamera(PhysicsFixture f, float x, float y, float size, string name = "Main Camera", string tag = Camera.MainCameraTag)
    {
        var obj = f.Make(name, x, y, logged: false);
        obj.Tag = tag;
        return (Camera)obj.AddComponent(new Camera { orthographicSize = size });
    }

    [Theory]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1920, 1080)] // 16:9
    [InlineData(2560, 1080)] // 21:9
    [InlineData(1080, 1920)] // portrait
    public void Screen_and_world_points_map_both_ways_at_any_aspect(int width, int height)
    {
        var f = new PhysicsFixture();
        f.Host.SetScreenSize(width, height);
        var cam = MakeCamera(f, 3, -2, 4);
        var aspect = width / (float)height;

        Assert.Equal(aspect, cam.Aspect, 5);
        // Pixel (0, 0) is the bottom left corner and y goes up. At 1024x768 the aspect is 1.333,
        // so the view runs from x -2.333 to 8.333.
        AssertNear(new Vector2(3 - 4 * aspect, -6), cam.ScreenToWorld(Vector2.Zero));
        AssertNear(new Vector2(3 + 4 * aspect, 2), cam.ScreenToWorld(new Vector2(width, height)));
        AssertNear(new Vector2(width / 2f, height / 2f), cam.WorldToScreen(new Vector3(3, -2, 5)));
        AssertNear(new Vector2(0.5f, 1f), cam.WorldToViewport(new Vector3(3, 2, 0)));
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(7.5f, 1.25f, 0), new Vector3(-20, 30, 0) })
        {
            AssertNear(new Vector2(p.X, p.Y), cam.ScreenToWorld(cam.WorldToScreen(p)));
            AssertNear(new Vector2(p.X, p.Y), cam.ViewportToWorld(cam.WorldToViewport(p)));
        }
        Assert.Equal(0f, cam.ScreenToWorld(new Vector2(10, 10)).Z);
        Assert.Equal(new RectF(3 - 4 * aspect, -6, 8 * aspect, 8), cam.ViewRect);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    /// <summary>
    /// One tolerance serves both pixels and world units. The overload above drops Z, so depth needs
    /// a check of its own.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_viewport_maps_into_its_part_of_the_screen()
    {
        var f = new PhysicsFixture();
        f.Host.SetScreenSize(1000, 500);
        var cam = MakeCamera(f, 0, 0, 5);
        cam.viewport = new RectF(0.5f, 0, 0.5f, 1);

        // The right half of a 1000x500 screen is 500x500 pixels, so the aspect is 1 and not 2. Its
        // centre is at pixel x 750 and its left edge at 500.
        Assert.Equal(1f, cam.Aspect, 5);
        AssertNear(new Vector2(750, 250), cam.WorldToScreen(Vector3.Zero));
        AssertNear(new Vector2(-5, -5), cam.ScreenToWorld(new Vector2(500, 0)));
    }

    [Fact]
    public void A_turned_camera_still_round_trips()
    {
        var f = new PhysicsFixture();
        var cam = MakeCamera(f, 1, 1, 5);
        cam.Owner.LocalRotation = 90;

        // Turned a quarter to the left, the world's +x points to the bottom of the screen.
        Assert.True(cam.WorldToScreen(new Vector3(2, 1, 0)).Y < 540);
        AssertNear(new Vector2(4, -2), cam.ScreenToWorld(cam.WorldToScreen(new Vector3(4, -2, 0))));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        var f = new PhysicsFixture();
        Assert.Null(Camera.Main(f.World));
        var first = MakeCamera(f, 0, 0, 5, "First", tag: "Untagged");
        var tagged = MakeCamera(f, 0, 0, 5, "Tagged");

        Assert.Same(tagged, Camera.Main(f.World));
        // The disabled camera keeps its tag, so being enabled has to count before the tag does.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main(f.World));
        first.Owner.SetActive(false);
        Assert.Null(Camera.Main(f.World));
    }

    private sealed class PointerReader : Component
    {
        public Vector3? pressedAt;

        protected internal override void Update()
        {
            if (World.Input.PointerPressed)
                pressedAt = Camera.Main(World)!.ScreenToWorld(World.Input.PointerPosition);
        }
    }

    [Fact]
    public void The_host_clicks_world_points_through_the_main_camera()
    {
        var f = new PhysicsFixture();
        var cam = MakeCamera(f, 10, 5, 3);
        var reader = (PointerReader)cam.Owner.AddComponent(new PointerReader());
        f.Host.UseMainCamera();

        f.Host.ClickWorld(new Vector3(11.5f, 4, 0));
        AssertNear(new Vector2(11.5f, 4), reader.pressedAt!.Value);

        // If the host still used the old centre (10, 5), the click on (-2, 1) would be read back
        // as (-15, -4).
        cam.Owner.Position = new Vector3(-3, 0, 0); // the host follows the camera as it moves
        f.Host.ClickWorld(new Vector3(-2, 1, 0));
        AssertNear(new Vector2(-2, 1), reader.pressedAt!.Value);
    }
}

/*
 * Opens Level1 at three window sizes, taps the tower on the third build place and measures where
 * its ring lands. The test steps no frame of its own after the tap, so a ring that gets its place
 * a frame late fails here.
 */
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Tests.Levels;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

/// <summary>A tower's action ring opens around the tower at any window size, from the frame it opens.</summary>
public sealed class RingPlacementTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_ring_is_centred_on_its_tower(int width, int height)
    {
        using var level = new ShippedLevel("Level1", width: width, height: height);
        var place = level.BuildPlaces()[2];
        var tower = ShippedLevel.TowerOf(place)!;
        level.Tap(tower);

        var ring = tower.GetComponentInChildren<ActionRing>()!;
        var centre = ring.content!.ScreenRect.Center;
        // Projecting the tower through the main camera puts both points in screen units.
        var expected = Camera.Main(level.World)!.WorldToScreen(tower.Position);
        Assert.True((centre - expected).Length() < 4f, $"ring at {centre}, tower at {expected}");
    }
}

/*
 * Checks which UI elements lie under a point and which object is told about presses, releases,
 * clicks and drags. Overlaps builds a scene for hit testing, queried through ObjectsUnder and the
 * pointer-over-UI checks. Handlers builds nested objects that write what they receive to the
 * fixture's journal, so the routing tests compare entry order. Pointer input given to the host
 * takes effect when frames run.
 */
using System.Numerics;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Back (0..400) under Front (100..300), a raycast-off Veil over both, a Window mask (500..600) whose
    /// child Inside sticks out to 700, and a later-drawn sorted Popup canvas at (150..200) placed first in
    /// the hierarchy.
    /// </summary>
    private static UiFixture Overlaps() => Build((canvas, _) =>
    {
        var popup = Element(canvas, "Popup", Vector2.Zero, new Vector2(50, 50), new Vector2(150, 150), Vector2.Zero);
        var sorted = popup.AddComponent<Canvas>();
        sorted.overrideSorting = true;
        sorted.sortOrder = 5;
        Box(popup, "PopupImage", 0, 0, 50, 50);
        Box(canvas, "Back", 0, 0, 400, 400);
        Box(canvas, "Front", 100, 100, 200, 200);
        Box(canvas, "Veil", 0, 0, 800, 800, raycast: false);
        var window = Box(canvas, "Window", 500, 500, 100, 100);
        window.AddComponent<Mask>();
        Box(window, "Inside", 50, 50, 150, 150);
        // Covers most of the tested points, so a disabled image that still took hits would show up
        // in nearly all the cases.
        var off = Box(canvas, "Off", 0, 0, 800, 800);
        off.GetComponent<Image>()!.Enabled = false;
    });

    /// <summary>
    /// At (200, 120) the point is below the popup, which starts at y 150. At (650, 650) it is
    /// within Inside's 550 to 700 but outside the Window mask, so nothing is hit. At (700, 100)
    /// just Veil and Off cover the point, and neither takes hits.
    /// </summary>
    [Theory]
    [InlineData(50, 50, "Back")]
    [InlineData(200, 120, "Front,Back")]
    [InlineData(160, 160, "PopupImage,Front,Back")]
    [InlineData(560, 560, "Inside,Window")]
    [InlineData(520, 520, "Window")]
    [InlineData(650, 650, "")]
    [InlineData(700, 100, "")]
    public void Elements_under_a_point_front_most_first(float x, float y, string expected)
    {
        var ui = Overlaps();
        var names = ui.Ui.ObjectsUnder(new Vector2(x, y)).Select(o => o.Name);
        Assert.Equal(expected, string.Join(",", names));
        Assert.Equal(expected.Length > 0, ui.Ui.IsOverUi(new Vector2(x, y)));
    }

    [Fact]
    public void Pointer_over_ui_follows_the_pointer()
    {
        var ui = Overlaps();
        ui.Host.PointerMove(new Vector2(50, 50));
        ui.Host.Step();
        Assert.True(ui.Ui.IsPointerOverUi());
        ui.Host.PointerMove(new Vector2(1500, 900));
        ui.Host.Step();
        Assert.False(ui.Ui.IsPointerOverUi());
    }

    [Fact]
    public void Hidden_and_inactive_elements_are_not_hit()
    {
        var ui = Overlaps();
        ui.Find("Canvas/Front").SetActive(false);
        ui.Get<Canvas>("Canvas/Popup").Enabled = false;
        // No Step runs after the changes, so the query has to read the current state. The same
        // point gave PopupImage, Front and Back before.
        Assert.Equal("Back", string.Join(",", ui.Ui.ObjectsUnder(new Vector2(160, 160)).Select(o => o.Name)));
    }

    private static UiFixture Handlers() => Build((canvas, _) =>
    {
        var panel = Box(canvas, "Panel", 0, 0, 600, 600);
        Record(panel);
        var child = Box(panel, "Child", 100, 100, 100, 100);
        Box(child, "Icon", 10, 10, 20, 20); // no handler: its parents take the notifications
        Record(child);
        Record(Box(canvas, "Other", 700, 0, 100, 100));
    });

    [Fact]
    public void Down_up_and_click_go_to_the_nearest_handler()
    {
        var ui = Handlers();
        // The point is on Icon, at 110 to 130. Child takes the notifications as its nearest parent
        // with a handler, and Panel, which records too, hears nothing.
        ui.Click(115, 115);
        Assert.Equal(["Child:down", "Child:up", "Child:click"], ui.Journal);
    }

    [Fact]
    public void Releasing_elsewhere_sends_up_but_no_click()
    {
        var ui = Handlers();
        ui.Host.PointerDown(new Vector2(150, 150));
        // Released over Other, yet the up goes to Child, which took the press.
        ui.Host.PointerUp(new Vector2(750, 50));
        ui.Host.RunFrames(2);
        Assert.Equal(["Child:down", "Child:up"], ui.Journal);
    }

    [Fact]
    public void A_drag_stays_with_the_object_it_started_on()
    {
        var ui = Handlers();
        ui.Host.Drag(new Vector2(150, 150), new Vector2(750, 50), frames: 6);
        // Drops entries equal to the one before, because the number of drag notices depends on the
        // frame count. The order is what counts: up comes before end, and no click follows a drag.
        var distinct = ui.Journal.Where((e, i) => i == 0 || ui.Journal[i - 1] != e).ToList();
        Assert.Equal(["Child:down", "Child:begin", "Child:drag", "Child:up", "Child:end"], distinct);
        Assert.DoesNotContain(ui.Journal, e => e.StartsWith("Other"));
    }

    [Fact]
    public void A_small_movement_is_still_a_click()
    {
        var ui = Handlers();
        // A move of (5, 2) stays under the drag threshold, so no begin or drag is sent and the
        // click survives.
        ui.Host.Drag(new Vector2(150, 150), new Vector2(155, 152), frames: 3);
        Assert.Equal(["Child:down", "Child:up", "Child:click"], ui.Journal);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_routing_goes_on()
    {
        var ui = Build((canvas, _) =>
        {
            Box(canvas, "Bad", 0, 0, 100, 100).AddComponent<Throwing>();
        });
        // Lets the exceptions go to the log, where they can be counted, instead of out of the
        // Click call.
        ui.World.RethrowExceptions = false;
        ui.Click(50, 50);
        ui.Click(50, 50);
        // Each click logs one error for down and one for up, so two clicks make 4. A throw in down
        // therefore must not stop the up or the next click.
        Assert.Equal(4, ((Platform.MemoryLog)ui.World.Log).Errors.Count);
    }

    private sealed class Throwing : Component, IPointerDownHandler, IPointerUpHandler
    {
        public void OnPointerDown(PointerEventData pointer) => throw new InvalidOperationException("down");
        public void OnPointerUp(PointerEventData pointer) => throw new InvalidOperationException("up");
    }
}

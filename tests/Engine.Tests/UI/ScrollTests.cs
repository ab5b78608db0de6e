/*
 * Tests scrolling of a masked list by drag, wheel, scroll bar and code, all on the tree that List
 * builds. The position is read as the screen height of the content's top edge: 400 when the list
 * is at its start, rising as it scrolls down, and 1100 at its end (400 + 1000 - 300). The host's
 * pointer calls run the frames they need or are followed by explicit steps before a position is
 * read.
 */
using System.Numerics;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 300-high viewport at (100, 100) showing a 1000-high list of ten rows, with a vertical bar.</summary>
    private static UiFixture List(float contentHeight = 1000f) => Build((canvas, _) =>
    {
        var area = Box(canvas, "Area", 100, 100, 200, 300);
        area.AddComponent<Mask>();
        var scroll = area.AddComponent<ScrollArea>();
        var content = Element(area, "Content", new Vector2(0, 1), new Vector2(200, contentHeight), Vector2.Zero, new Vector2(0, 1));
        var rows = content.AddComponent<VerticalLayout>();
        rows.controlChildWidth = rows.childForceExpandWidth = true;
        for (var i = 0; i < 10; i++)
        {
            // The rows share the content height, so by default each is 100 high: Row0 covers y 300
            // to 400 at the start and Row3 covers 0 to 100.
            var row = Box(content, $"Row{i}", 0, 0, 200, contentHeight / 10);
            RecordCalls(row);
            // No target is given, and the call then goes to the button's own object, which is why
            // the journal reads "Row0:pressed Row0".
            row.AddComponent<Button>().onClick.Add(new UiCall { component = "CallRecorder", method = "ButtonPressed", argument = $"Row{i}" });
        }
        scroll.content = content;

        var bar = Box(canvas, "Bar", 300, 100, 20, 300);
        var sb = bar.AddComponent<Scrollbar>();
        var handle = new SceneObject("Handle");
        handle.AddComponent<RectTransform>().Stretch();
        handle.AddComponent<Image>();
        bar.AddChild(handle);
        sb.handleRect = handle;
        scroll.verticalScrollbar = sb;
    });

    private static float ContentTop(UiFixture ui) => ui.Get<RectTransform>("Canvas/Area/Content").ScreenRect.Top;

    [Fact]
    public void Dragging_scrolls_and_stops_at_each_end()
    {
        var ui = List();
        var scroll = ui.Get<ScrollArea>("Canvas/Area");
        Assert.Equal(400f, ContentTop(ui), 2);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        ui.Host.Drag(new Vector2(150, 200), new Vector2(150, 300));
        Assert.Equal(500f, ContentTop(ui), 1);

        // The drag of 850 would take the top to 1350, but it stops at 1100. Dragging down by 390
        // twice then gives 710, and 400 instead of 320.
        ui.Host.Drag(new Vector2(150, 200), new Vector2(150, 1050));
        Assert.Equal(1100f, ContentTop(ui), 1); // the bottom row's bottom at the viewport's bottom
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);

        ui.Host.Drag(new Vector2(150, 390), new Vector2(150, 0));
        Assert.Equal(710f, ContentTop(ui), 1);
        ui.Host.Drag(new Vector2(150, 390), new Vector2(150, 0));
        Assert.Equal(400f, ContentTop(ui), 1);
    }

    [Fact]
    public void A_drag_over_a_button_in_the_list_does_not_press_it_but_a_tap_does()
    {
        var ui = List();
        // Both ends of the drag lie within Row0, so only the movement itself keeps the release
        // from counting as a press.
        ui.Host.Drag(new Vector2(150, 380), new Vector2(150, 320));
        Assert.DoesNotContain(ui.Journal, e => e.Contains("pressed"));
        ui.Click(150, 380);
        Assert.Contains("Row0:pressed Row0", ui.Journal);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends()
    {
        var ui = List();
        ui.Host.PointerMove(new Vector2(150, 200));
        // A tenth of a wheel unit moves the content by 60, from 400 to 460.
        ui.Host.Wheel(-0.1f); // one notch towards the player: further down the list
        ui.Host.RunFrames(2);
        Assert.Equal(460f, ContentTop(ui), 1);
        ui.Host.Wheel(1f);
        ui.Host.Step();
        Assert.Equal(400f, ContentTop(ui), 1);
    }

    [Fact]
    public void The_scroll_bar_follows_the_content_and_moves_it()
    {
        var ui = List();
        var bar = ui.Get<Scrollbar>("Canvas/Bar");
        // The handle's size is the visible share of the content, 300 / 1000, and a value of 1
        // means the top.
        Assert.Equal(0.3f, bar.size, 3);
        Assert.Equal(1f, bar.value, 3);
        // Handle 90 high at the top of the 300-high track; press the track's bottom.
        ui.Click(310, 101);
        ui.Host.Step();
        Assert.Equal(0f, bar.value, 2);
        Assert.Equal(1100f, ContentTop(ui), 1);
        // The handle now sits at 100 to 190, so 140 grabs it. It can travel 300 - 90 = 210, so
        // moving 105 gives 0.5 and the content goes to 400 + 0.5 * 700 = 750.
        ui.Host.Drag(new Vector2(310, 140), new Vector2(310, 140 + 105));
        Assert.Equal(0.5f, bar.value, 2);
        Assert.Equal(750f, ContentTop(ui), 1);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        var ui = List(contentHeight: 200f);
        ui.Host.Drag(new Vector2(150, 200), new Vector2(150, 350));
        Assert.Equal(400f, ContentTop(ui), 1);
        // Zero would mean the bottom end, but 200 of content in a 300 viewport has nowhere to go,
        // so the setting has no effect.
        ui.Get<ScrollArea>("Canvas/Area").NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(400f, ContentTop(ui), 1);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_the_pointer()
    {
        var ui = List();
        // Row 3 is at 0..100 below the viewport's bottom (100): present but masked.
        Assert.Empty(ui.Ui.ObjectsUnder(new Vector2(150, 50)));
    }
}

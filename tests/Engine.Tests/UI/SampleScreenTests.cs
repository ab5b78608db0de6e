/*
 * Builds one screen that combines panel, title, buttons, slider, masked list with scroll bar, icon
 * grid and popup, then drives it through the headless host's pointer. Sample creates the tree
 * detached, and the single test clicks, drags and scrolls at fixed screen points worked out from
 * the sizes given there. Controls report through UiCall to the CallRecorder on Screen, so results
 * are read from the fixture's journal. The steps share one fixture and run in order: later checks
 * look at the last journal entry and rely on the state left by earlier input.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

/// <summary>A screen with every kind of element, driven by simulated pointer input.</summary>
public class SampleScreenTests
{
    private static readonly Sprite Frame = new("Frame", new Vector2(64, 64), border: new Vector4(16, 16, 16, 16));
    private static readonly Sprite Rune = new("Rune", new Vector2(32, 32));

    private static UiFixture Sample() => Build((canvas, _) =>
    {
        var screen = new SceneObject("Screen");
        screen.AddComponent<RectTransform>().Stretch();
        RecordCalls(screen);
        canvas.AddChild(screen);

        // On the 1920 by 1080 screen the panel covers x 560 to 1360 and y 140 to 940, measured
        // from the bottom left. The pointer positions in the test depend on this, so moving the
        // panel means recalculating them.
        var panel = Box(screen, "Panel", 560, 140, 800, 800);
        var frame = panel.GetComponent<Image>()!;
        frame.sprite = Frame;
        frame.type = ImageType.Sliced;

        var title = Element(panel, "Title", new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -20), new Vector2(0.5f, 1));
        var label = title.AddComponent<Label>();
        label.text = "<size=110%><sprite=0></size> <b>Duskwall</b> <color=#C0A060><alpha=#CC>options</alpha></color>";
        label.alignment = TextAnchor.MiddleCenter;
        label.sprites.Add(Rune);
        label.raycastTarget = false;

        var buttons = Element(panel, "Buttons", new Vector2(0.5f, 0), new Vector2(700, 100), new Vector2(0, 40), new Vector2(0.5f, 0));
        var row = buttons.AddComponent<HorizontalLayout>();
        row.spacing = 20;
        row.controlChildWidth = row.childForceExpandWidth = true;
        row.controlChildHeight = row.childForceExpandHeight = true;
        foreach (var (name, interactable) in new[] { ("Play", true), ("Shop", false) })
        {
            // The 10 by 10 size is only a starting value: the horizontal layout controls both
            // dimensions of its children and stretches them.
            var b = Box(buttons, name, 0, 0, 10, 10);
            var button = b.AddComponent<Button>();
            button.interactable = interactable;
            // The call finds its receiver by component and method name as strings, so renaming
            // CallRecorder or ButtonPressed breaks it without a compile error.
            button.onClick.Add(new UiCall { target = screen, component = "CallRecorder", method = "ButtonPressed", argument = name });
            var text = new SceneObject("Text");
            text.AddComponent<RectTransform>().Stretch();
            text.AddComponent<Label>().text = name;
            b.AddChild(text);
        }

        // On screen the slider spans x 610 to 1310, so the drag's end at 785 gives (785 - 610) /
        // 700 = 0.25.
        var volume = Box(panel, "Volume", 50, 600, 700, 30);
        var slider = volume.AddComponent<Slider>();
        slider.value = 1f;
        slider.onValueChanged.Add(new UiCall { target = screen, component = "CallRecorder", method = "SetVolume" });
        var fill = new SceneObject("Fill");
        fill.AddComponent<RectTransform>().Stretch();
        // The fill takes no pointer hits, which leaves Volume's own image to receive the press.
        fill.AddComponent<Image>().raycastTarget = false;
        volume.AddChild(fill);
        slider.fillRect = fill;

        var list = Box(panel, "List", 50, 180, 400, 380);
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollArea>();
        var content = Element(list, "Content", new Vector2(0, 1), new Vector2(400, 0), Vector2.Zero, new Vector2(0, 1));
        var column = content.AddComponent<VerticalLayout>();
        // Content starts with no height and grows to fit its rows: 12 * 60 + 11 * 10 = 830. That
        // leaves 450 to scroll in the 380-high viewport.
        column.fitHeight = true;
        column.spacing = 10;
        column.controlChildWidth = column.childForceExpandWidth = true;
        for (var i = 0; i < 12; i++)
        {
            var entry = Box(content, $"Level{i}", 0, 0, 400, 60);
            entry.AddComponent<Button>().onClick.Add(new UiCall { target = screen, component = "CallRecorder", method = "ButtonPressed", argument = $"Level{i}" });
        }
        scroll.content = content;
        var bar = Box(panel, "ListBar", 460, 180, 20, 380);
        var scrollbar = bar.AddComponent<Scrollbar>();
        var handle = new SceneObject("Handle");
        handle.AddComponent<RectTransform>().Stretch();
        handle.AddComponent<Image>();
        bar.AddChild(handle);
        scrollbar.handleRect = handle;
        scroll.verticalScrollbar = scrollbar;

        var icons = Element(panel, "Icons", new Vector2(1, 0), new Vector2(260, 380), new Vector2(-20, 180), new Vector2(1, 0));
        var grid = icons.AddComponent<GridLayout>();
        // Three cells and two gaps fill the 260 width exactly (3 * 80 + 2 * 10), so six icons make
        // two rows. Icon0 lands at x 1080 to 1160, y 620 to 700.
        grid.cellSize = new Vector2(80, 80);
        grid.spacing = new Vector2(10, 10);
        for (var i = 0; i < 6; i++)
            Box(icons, $"Icon{i}", 0, 0, 1, 1).GetComponent<Image>()!.sprite = Rune;

        var popup = Element(screen, "Popup", new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var popupCanvas = popup.AddComponent<Canvas>();
        // Its own sorting order puts the popup above the rest of the screen for both drawing and
        // pointer hits, which the end of the test checks.
        popupCanvas.overrideSorting = true;
        popupCanvas.sortOrder = 10;
        var shade = popup.AddComponent<Image>();
        shade.color = Color.Black.WithAlpha(0.8f);
        popup.SetActive(false);
    });

    [Fact]
    public void Sample_screen_responds_to_pointer_input()
    {
        var ui = Sample();
        var play = ui.Get<RectTransform>("Canvas/Screen/Panel/Buttons/Play").ScreenRect;
        var shop = ui.Get<RectTransform>("Canvas/Screen/Panel/Buttons/Shop").ScreenRect;
        Assert.Equal(340f, play.Width, 2); // two buttons share 700 with a 20 gap

        ui.Host.Click(play.Center);
        ui.Host.Click(shop.Center);
        // Exact equality also proves that the click on Shop, which is not interactable, added
        // nothing.
        Assert.Equal(["Screen:pressed Play"], ui.Journal);

        // Drag the volume from full to a quarter: a change; a value set from code is not.
        ui.Host.Drag(new Vector2(1300, 755), new Vector2(785, 755));
        Assert.Equal("Screen:volume 0.25", ui.Journal[^1]);
        ui.Get<Slider>("Canvas/Screen/Panel/Volume").value = 0.9f;
        // A frame passes before the journal is read again, so a notification sent late would be
        // caught too.
        ui.Host.Step();
        Assert.Equal("Screen:volume 0.25", ui.Journal[^1]);

        // The list: 12 rows of 60 with gaps of 10 in 380: scroll to the end, then press the last row.
        ui.Host.PointerMove(new Vector2(800, 400));
        // A full wheel unit asks for more than the 450 available, so the list stops at its end.
        // Level11 then fills y 320 to 380, and the click at 350 hits its middle.
        ui.Host.Wheel(-1f);
        ui.Host.RunFrames(2);
        Assert.Equal(0f, ui.Get<ScrollArea>("Canvas/Screen/Panel/List").NormalizedPosition.Y, 3);
        ui.Host.Click(new Vector2(800, 350));
        Assert.Equal("Screen:pressed Level11", ui.Journal[^1]);

        // The pointer over the interface, and not beside it.
        Assert.True(ui.Ui.IsOverUi(new Vector2(1250, 400)));
        Assert.Equal("Icon0", ui.Ui.ObjectsUnder(new Vector2(1100, 650))[0].Name);
        // Screen stretches over this point but has no image of its own, and a rectangle without a
        // graphic does not count as interface.
        Assert.False(ui.Ui.IsOverUi(new Vector2(100, 100)));

        // The popup covers the middle once shown, and draws last.
        ui.Find("Canvas/Screen").FindChild("Popup")!.SetActive(true);
        ui.Host.Step();
        Assert.Equal("Popup", ui.Ui.ObjectsUnder(new Vector2(960, 540))[0].Name);
        var list = new DrawList();
        ui.Ui.AppendTo(list);
        // The shade is the popup's only graphic, so finding its colour in the last command proves
        // that the popup is drawn after everything else.
        Assert.Equal(new Color(0, 0, 0, 0.8f), list.Commands[^1].Color);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Text && c.Text == "Duskwall" && c.Style == TextStyle.Bold);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Quad && c.Sprite == Rune);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.PushClip);
    }
}

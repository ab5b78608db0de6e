/*
 * Plays pointer input against buttons and sliders on a headless canvas and checks what they report
 * and how they look. The helpers build named objects through Build, and a test then clicks with
 * ui.Click or sends single pointer events to ui.Host, where a Step lets the controls react before
 * the result is read. Results come back by two routes that should agree: UiCall entries, which
 * name a component and method and end up as "Object:message" lines in ui.Journal, and the C#
 * events Clicked and ValueChanged. The template tests instead instantiate copies of one object and
 * check that each copy's call stays within that copy.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Puts one button on the canvas, covering x 100 to 300 and y 100 to 180, so a click at (150,
    /// 150) lands on it. setUp runs last, when the recorder call is already in onClick, so a test
    /// can alter the button or append a second call behind the first.
    /// </summary>
    private static UiFixture WithButton(Action<Button>? setUp = null) => Build((canvas, _) =>
    {
        var obj = Box(canvas, "Back", 100, 100, 200, 80);
        RecordCalls(obj);
        var button = obj.AddComponent<Button>();
        button.onClick.Add(new UiCall { component = "CallRecorder", method = "ButtonPressed", argument = "Back" });
        setUp?.Invoke(button);
    });

    /// <summary>
    /// Both flags must be true for a press. With either one off, the journal gets no entry and
    /// Clicked is not raised, so both routes obey the same rule.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_click_calls_the_operation_with_its_fixed_argument_only_when_the_button_can_be_pressed(
        bool interactable, bool enabled, bool pressed)
    {
        var ui = WithButton(b =>
        {
            b.interactable = interactable;
            b.Enabled = enabled;
        });
        var raised = 0;
        ui.Get<Button>("Canvas/Back").Clicked += _ => raised++;
        ui.Click(150, 150);
        Assert.Equal(pressed, ui.Journal.Contains("Back:pressed Back"));
        Assert.Equal(pressed ? 1 : 0, raised);
    }

    [Fact]
    public void The_call_can_target_another_object_and_is_resolved_once()
    {
        var ui = Build((canvas, _) =>
        {
            // Handler carries the recorder and Start has none, so the "Handler:" prefix in the
            // journal shows that the call went to its target and not to the button's own object.
            var handler = new SceneObject("Handler");
            RecordCalls(handler);
            canvas.AddChild(handler);
            var button = Box(canvas, "Start", 0, 0, 100, 100).AddComponent<Button>();
            button.onClick.Add(new UiCall { target = handler, component = "CallRecorder", method = "ButtonPressed", argument = "Start" });
        });
        ui.Click(50, 50);
        ui.Click(50, 50);
        Assert.Equal(["Handler:pressed Start", "Handler:pressed Start"], ui.Journal);
    }

    [Fact]
    public void A_call_that_names_nothing_is_logged_once_and_the_event_still_fires()
    {
        // The bad call joins the valid one from WithButton. It has no target, so the component is
        // looked up on Back, the name the error gives. Two clicks must leave one error but raise
        // Clicked twice: a failed lookup neither repeats its message nor holds back the event.
        var ui = WithButton(b => b.onClick.Add(new UiCall { component = "Nobody", method = "ButtonPressed" }));
        var raised = 0;
        ui.Get<Button>("Canvas/Back").Clicked += _ => raised++;
        ui.Click(150, 150);
        ui.Click(150, 150);
        var errors = ((Platform.MemoryLog)ui.World.Log).Errors;
        Assert.Single(errors);
        Assert.Contains("'Back' has no component 'Nobody'", errors[0]);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Pressed_and_disabled_looks()
    {
        var pressedSprite = new Sprite("Pressed", new Vector2(10, 10));
        var ui = WithButton(b => b.pressedColor = Color.Red);
        var image = ui.Get<Image>("Canvas/Back");
        var button = ui.Get<Button>("Canvas/Back");
        ui.Host.PointerDown(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Equal(Color.Red, DrawnColor(ui));
        ui.Host.PointerUp(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Equal(Color.White, DrawnColor(ui));
        button.interactable = false;
        ui.Host.Step();
        Assert.Equal(button.disabledColor, DrawnColor(ui));

        // With SpriteSwap a press shows in the image's ActiveSprite, so the sprite is compared
        // here and not the drawn colour. The button must be interactable again first, or the press
        // would not count.
        button.interactable = true;
        button.transition = Transition.SpriteSwap;
        button.pressedSprite = pressedSprite;
        ui.Host.PointerDown(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Same(pressedSprite, image.ActiveSprite);
    }

    [Fact]
    public void A_button_lights_up_while_the_pointer_rests_on_it_and_not_while_another_press_is_held()
    {
        var ui = Build((canvas, _) =>
        {
            foreach (var (name, x) in new[] { ("Back", 100f), ("Next", 400f) })
            {
                var button = Box(canvas, name, x, 100, 200, 80).AddComponent<Button>();
                button.transition = Transition.SpriteSwap;
                button.highlightedSprite = new Sprite(name + "Hover", new Vector2(10, 10));
            }
        });
        var back = ui.Get<Button>("Canvas/Back");
        var next = ui.Get<Button>("Canvas/Next");
        // Gives null when the image has no active sprite, which is how an unlit button reads in
        // the checks below.
        string? Shown(string name) => ui.Get<Image>("Canvas/" + name).ActiveSprite?.Name;

        ui.Host.PointerMove(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Equal(("BackHover", null), (Shown("Back"), Shown("Next")));

        ui.Host.PointerMove(new Vector2(450, 150));
        ui.Host.Step();
        Assert.Equal((null, "NextHover"), (Shown("Back"), Shown("Next")));

        // A press that began on Back and was dragged onto Next lights neither until it is released.
        ui.Host.PointerDown(new Vector2(150, 150));
        ui.Host.Step();
        ui.Host.PointerMove(new Vector2(450, 150));
        ui.Host.Step();
        Assert.False(next.IsHovered || back.IsHovered);
        ui.Host.PointerUp(new Vector2(450, 150));
        ui.Host.Step();
        // The release alone hands the hover to Next; no further pointer move is sent.
        Assert.True(next.IsHovered);

        // The pointer stays where it is from here on: losing interactable takes the hover sprite
        // away, and deactivating the object clears IsHovered as well.
        next.interactable = false;
        ui.Host.Step();
        Assert.Null(Shown("Next"));
        ui.Find("Canvas/Next").SetActive(false);
        ui.Host.Step();
        Assert.False(next.IsHovered);
    }

    /// <summary>
    /// Reads the colour from the draw list, so it tests what is really drawn. Single throws unless
    /// there is exactly one quad, so this works only on a canvas that draws one image.
    /// </summary>
    private static Color DrawnColor(UiFixture ui)
    {
        var list = new DrawList();
        ui.Ui.AppendTo(list);
        return list.Commands.Single(c => c.Kind == DrawKind.Quad).Color;
    }

    /// <summary>
    /// Puts a slider at 0.5 on a track from x 100 to 500 and y 100 to 140. Its UiCall has no fixed
    /// argument, so the journal shows the slider's own value. The fill is stretched over the track,
    /// which lets a test read the value back from its width.
    /// </summary>
    private static UiFixture WithSlider(bool interactable = true) => Build((canvas, _) =>
    {
        var obj = Box(canvas, "Volume", 100, 100, 400, 40);
        RecordCalls(obj);
        var slider = obj.AddComponent<Slider>();
        slider.interactable = interactable;
        slider.value = 0.5f;
        slider.onValueChanged.Add(new UiCall { component = "CallRecorder", method = "SetVolume" });
        var fill = new SceneObject("Fill");
        fill.AddComponent<RectTransform>().Stretch();
        fill.AddComponent<Image>();
        obj.AddChild(fill);
        slider.fillRect = fill;
    });

    [Fact]
    public void Setting_the_slider_from_code_is_not_a_change()
    {
        var ui = WithSlider();
        var slider = ui.Get<Slider>("Canvas/Volume");
        var notices = 0;
        slider.ValueChanged += _ => notices++;
        // Both setters are tried, and neither may notify. The later one decides the fill: 0.9 of
        // the 400 wide track is 360.
        slider.value = 0.2f;
        slider.NormalizedValue = 0.9f;
        ui.Host.RunFrames(2);
        Assert.Equal(0, notices);
        Assert.DoesNotContain(ui.Journal, e => e.Contains("volume"));
        // The fill follows the value all the same.
        Assert.Equal(360f, ui.Get<RectTransform>("Canvas/Volume/Fill").Rect.Width, 2);
    }

    [Fact]
    public void Pressing_and_dragging_the_slider_are_changes()
    {
        var ui = WithSlider();
        var slider = ui.Get<Slider>("Canvas/Volume");
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        // The value is the pointer's share of the track: (400 - 100) / 400 = 0.75.
        ui.Click(400, 120);
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal([0.75f], seen);
        Assert.Contains("Volume:volume 0.75", ui.Journal);

        ui.Click(400, 120); // same value again: no change
        Assert.Single(seen);

        // The drag ends left of the track, where (50 - 100) / 400 would be -0.125, so the value
        // must stop at 0. Frames on the way may report too, hence only the last notice is checked.
        ui.Host.Drag(new Vector2(400, 120), new Vector2(50, 120), frames: 5);
        Assert.Equal(0f, slider.value, 3);
        Assert.Equal(0f, seen[^1], 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value()
    {
        var ui = WithSlider(interactable: false);
        ui.Click(400, 120);
        Assert.Equal(0.5f, ui.Get<Slider>("Canvas/Volume").value);
    }

    /// <summary>
    /// A horizontal slider reads x and a vertical one reads y. RightToLeft at x 200 gives 1 - 100 /
    /// 400 = 0.75. At y 130 the pointer is 30 of 40 units up, which is 0.75 from the bottom and
    /// 0.25 from the top.
    /// </summary>
    [Theory]
    [InlineData(SlideDirection.RightToLeft, 200, 120, 0.75f)]
    [InlineData(SlideDirection.BottomToTop, 300, 130, 0.75f)]
    [InlineData(SlideDirection.TopToBottom, 300, 130, 0.25f)]
    public void Slider_directions(SlideDirection direction, float x, float y, float expected)
    {
        var ui = WithSlider();
        var slider = ui.Get<Slider>("Canvas/Volume");
        slider.direction = direction;
        slider.wholeNumbers = false;
        ui.Click(x, y);
        Assert.Equal(expected, slider.value, 3);
    }
}

public class ControlTemplateTests
{
    [Fact]
    public void A_button_copied_from_a_template_calls_its_own_copy()
    {
        var root = new SceneObject("Entry");
        root.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 50), Vector2.Zero, Vector2.Zero);
        root.AddComponent<Image>();
        root.AddComponent<CallRecorder>();
        // The call targets the template's own root. A copy has to point at itself instead, or a
        // click on it would never reach the recorder it carries.
        root.AddComponent<Button>().onClick.Add(new UiCall { target = root, component = "CallRecorder", method = "ButtonPressed", argument = "Entry" });
        var template = new ObjectTemplate("Entry", root);

        var ui = Build((canvas, _) => { });
        var first = ui.World.Instantiate(template, parent: ui.Find("Canvas"));
        var second = ui.World.Instantiate(template, parent: ui.Find("Canvas"));
        // Moves the second copy to x 200 to 300, clear of the first at 0 to 100, so each click
        // hits one copy. Sharing one journal shows the order of the clicks, and the differing
        // names show which copy answered.
        second.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, 0);
        var journal = new List<string>();
        first.GetComponent<CallRecorder>()!.journal = journal;
        second.GetComponent<CallRecorder>()!.journal = journal;
        second.Name = "Second";
        ui.Host.Step();
        ui.Click(250, 25);
        ui.Click(50, 25);
        Assert.Equal(["Second:pressed Entry", "Entry(Clone):pressed Entry"], journal);
    }
}

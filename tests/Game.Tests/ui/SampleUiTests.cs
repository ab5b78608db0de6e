/*
 * Loads a content scene into a headless world and checks its drawing, buttons, sliders and
 * scrolling through simulated pointer input. The constructor registers the art, rejects a scene
 * with content errors and builds world and host; each test must then call Start before using any
 * element, because that loads the managers and the panel and records button events in pressed.
 * Elements are looked up by their path under the panel. The managers are held in static fields, so
 * Dispose clears them to keep one test from seeing another's.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.UI;

/// <summary>
/// The sample options panel (content/scenes/SampleUI.yaml) loaded from the shipped content after the
/// managers, as the program starts it, and driven with simulated pointer input.
/// </summary>
public sealed class SampleUiTests : IDisposable
{
    private const string Panel = "SampleUI/Panel";
    private readonly Services services = Services.ForTests();
    private readonly World world;
    private readonly HeadlessHost host;
    private readonly List<string> pressed = [];

    public SampleUiTests()
    {
        // Must exist by the time Dispose runs, because deleting a missing directory throws.
        Directory.CreateDirectory(services.DataDirectory);
        var content = ContentRoot.Locate();
        ArtWithoutPixels.Register(services.Assets, Path.Combine(content, "art"));
        // The content may name component types from two assemblies, the one holding World and the
        // one holding ButtonHandler.
        var source = new YamlContentSource(content, [typeof(World).Assembly, typeof(ButtonHandler).Assembly], services);
        // Broken content stops a test here with the list of errors instead of surfacing later as a
        // missing element.
        Assert.Empty(source.SceneErrors("SampleUI"));
        world = new World(source, services) { RethrowExceptions = true };
        host = new HeadlessHost(world);
    }

    private void Start(int width = 1920, int height = 1080)
    {
        // The screen size comes first, so the scenes are loaded for the final size; the managers
        // come before the panel, whose sliders show volumes kept by DataManager.
        host.SetScreenSize(width, height);
        Assert.True(world.LoadSceneNow("Managers"));
        Assert.True(world.LoadSceneNow("SampleUI"));
        EventManager.StartListening(EventNames.ButtonPressed, (sender, name) => pressed.Add($"{sender?.Name}:{name}"));
        host.Step();
    }

    public void Dispose()
    {
        // The world quits while the managers are still reachable; only then are the static
        // instances cleared and the data directory removed.
        world.Quit();
        EventManager.instance = null;
        DataManager.instance = null;
        I18nManager.instance = null;
        Directory.Delete(services.DataDirectory, true);
    }

    /// <summary>
    /// An empty path means the panel itself. A missing object and a missing component both end in
    /// the same exception, which names the type and path, so callers get no null.
    /// </summary>
    private T Get<T>(string path) where T : class =>
        world.Find(path.Length == 0 ? Panel : $"{Panel}/{path}")?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");

    private Vector2 CentreOf(string path) => Get<RectTransform>(path).ScreenRect.Center;

    private ScrollArea List => Get<ScrollArea>("Chapters/List");

    [Fact]
    public void Every_element_kind_loads_from_content_and_draws()
    {
        Start();
        var ui = UiSystem.Of(world);
        // At 1920 pixels the scale factor is 1, so scene units equal pixels and the rectangle
        // below can be written out: 280 + 1360 + 280 makes 1920 and 140 + 800 + 140 makes 1080, a
        // centred panel.
        Assert.Equal(1f, world.Find("SampleUI")!.GetComponent<Canvas>()!.ScaleFactor);

        var panel = Get<Image>("");
        Assert.Equal(("ui/Panel", ImageType.Sliced, new Vector4(30)), (panel.sprite?.Name, panel.type, panel.sprite!.Border));
        Assert.Equal(new RectF(280, 140, 1360, 800), panel.RectTransform.ScreenRect);
        Assert.NotNull(Get<HorizontalLayout>("Buttons"));
        Assert.NotNull(Get<VerticalLayout>("Settings"));
        Assert.NotNull(Get<GridLayout>("Chapters/Rewards"));
        Assert.NotNull(Get<Mask>("Chapters/List/Viewport"));
        Assert.Same(Get<Scrollbar>("Chapters/ListBar"), List.verticalScrollbar);

        // The hint uses every rich-text tag: bold, strike, colour, size, alpha, line breaks and inline icons.
        var hint = Get<Label>("Settings/Hint");
        var layout = hint.Layout(ui.Measurer);
        Assert.False(layout.Cut);
        var pieces = layout.Lines.SelectMany(l => l.Pieces).ToList();
        Assert.Contains(pieces, p => p.Text == "Tip:" && p.Run.Style == TextStyle.Bold);
        Assert.Contains(pieces, p => p.Text == "hoard" && p.Run.Style == TextStyle.Strike);
        Assert.Equal(["ui/Gold", "ui/WaveCall", "ui/Gold", "ui/Lives"], pieces.Where(p => p.Sprite is not null).Select(p => p.Sprite!.Name));
        Assert.True(layout.Lines.Count >= 4);

        var list = new DrawList();
        ui.AppendTo(list);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Text && c.Text == "spend" && c.Color == new Color(0xc0 / 255f, 0x2a / 255f, 0x20 / 255f));
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Text && c.Text!.StartsWith("Lives left") && c.Color.a < 0.7f);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Text && c.Text == "Options" && c.Font == "Cinzel");
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.PushClip);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Quad && c.Sprite?.Name == "ui/Runes");
        // No text may fall back to the default font, so each drawn label has to name its own.
        Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Text && c.Font == Label.DefaultFont);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void Buttons_raise_ButtonPressed_with_their_name_and_the_locked_shop_ignores_presses(int width, int height)
    {
        Start(width, height);
        Assert.Equal(width / 1920f, world.Find("SampleUI")!.GetComponent<Canvas>()!.ScaleFactor, 4);
        foreach (var button in new[] { "Buttons/Play", "Buttons/Shop", "Settings/Language/French", "Chapters/List/Viewport/Content/Chapter2", "Buttons/Back" })
            host.Click(CentreOf(button));
        // Five clicks but four entries: the shop contributes none.
        Assert.Equal(["Play:Play", "French:French", "Chapter2:Chapter2", "Back:Back"], pressed);
    }

    [Fact]
    public void The_volume_sliders_show_the_stored_volumes_and_a_drag_stores_the_new_one()
    {
        Start();
        var music = Get<Slider>("Settings/MusicRow/Slider");
        var sound = Get<Slider>("Settings/SoundRow/Slider");
        var configs = DataManager.instance!.configs;
        Assert.Equal((configs.musicVolume, configs.soundVolume), (music.value, sound.value));

        var track = Get<RectTransform>("Settings/MusicRow/Slider/HandleArea").ScreenRect;
        var handle = CentreOf("Settings/MusicRow/Slider/HandleArea/Handle");
        // The handle's centre travels the whole HandleArea, so a value v sits at X + v * Width;
        // the same formula gives the drag target for 0.9.
        Assert.Equal(track.X + music.value * track.Width, handle.X, 1);
        // The 40 pixels of vertical drift must not affect the value.
        host.Drag(handle, new Vector2(track.X + 0.9f * track.Width, handle.Y + 40));

        Assert.Equal(0.9f, music.value, 3);
        Assert.Equal(0.9f, configs.musicVolume, 3);
        Assert.Equal(track.X + 0.9f * track.Width, CentreOf("Settings/MusicRow/Slider/HandleArea/Handle").X, 1);
        Assert.Equal(0.9f * Get<RectTransform>("Settings/MusicRow/Slider/Track/FillArea").ScreenRect.Width,
            Get<RectTransform>("Settings/MusicRow/Slider/Track/FillArea/Fill").ScreenRect.Width, 1);

        // A value set from code is shown but not stored.
        sound.value = 0.1f;
        host.Step();
        // 0.7 is the volume stored before the change; it would read 0.1 if the assignment had been
        // saved.
        Assert.Equal(0.7f, configs.soundVolume, 3);
    }

    [Fact]
    public void The_chapter_list_scrolls_by_wheel_drag_and_bar_and_the_sealed_chapter_ignores_presses()
    {
        Start();
        var bar = Get<Scrollbar>("Chapters/ListBar");
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, List.NormalizedPosition.Y, 3);
        Assert.InRange(bar.size, 0.3f, 0.9f);
        var window = Get<RectTransform>("Chapters/List/Viewport").ScreenRect;

        // The wheel acts on what lies under the pointer, so the pointer is moved over the list
        // first.
        host.PointerMove(window.Center);
        host.Wheel(-0.1f); // one notch towards the player
        host.RunFrames(2);
        var afterWheel = List.NormalizedPosition.Y;
        Assert.InRange(afterWheel, 0.01f, 0.99f);
        Assert.Equal(afterWheel, bar.value, 3);

        // Dragging the rows down shows the top again; a drag that starts on a row presses nothing.
        host.Drag(window.Center, window.Center - new Vector2(0, 300));
        Assert.Equal(1f, List.NormalizedPosition.Y, 3);
        Assert.Empty(pressed);

        // The bar's bottom end scrolls to the last rows: the sealed sixth chapter shows but stays shut.
        var track = Get<RectTransform>("Chapters/ListBar").ScreenRect;
        // Screen y grows upward, so Y + 2 lies just inside the bottom end, as subtracting 300
        // above moved the pointer down.
        host.Click(new Vector2(track.Center.X, track.Y + 2));
        Assert.Equal(0f, List.NormalizedPosition.Y, 3);
        // Without this check a click on a row outside the window would also press nothing, and the
        // sealed row would prove nothing.
        Assert.True(window.Contains(CentreOf("Chapters/List/Viewport/Content/Chapter6")));
        host.Click(CentreOf("Chapters/List/Viewport/Content/Chapter6"));
        host.Click(CentreOf("Chapters/List/Viewport/Content/Chapter5"));
        Assert.Equal(["Chapter5:Chapter5"], pressed);

        // Rows scrolled out of the window are clipped: a press there reaches what lies behind, not the row.
        var hidden = CentreOf("Chapters/List/Viewport/Content/Chapter1");
        Assert.False(window.Contains(hidden));
        Assert.DoesNotContain(UiSystem.Of(world).ObjectsUnder(hidden), o => o.Name == "Chapter1");
    }
}

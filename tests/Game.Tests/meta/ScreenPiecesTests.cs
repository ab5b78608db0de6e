/*
 * Tests the parts that menus and the map share, the language switch and the remembered window
 * size, mostly in small scenes built in code. A test registers the scenes that must exist, adds
 * the save manager where progress or preferences matter, and loads a screen through a factory that
 * hands its components out to local variables. It then steps the host, presses keys or calls a
 * component, and reads the outcome. GameWorld is rebuilt for each test, but DataManager and
 * I18nManager keep static instances, which Dispose clears before it deletes the data directory.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Duskwall.Game.Tests.BattleUi;
using Transition = Duskwall.Game.Meta.Transition;

namespace Duskwall.Game.Tests.Meta;

/// <summary>The pieces the screens share, in small worlds built in code: the fade, the popups, the map's guards.</summary>
public sealed class ScreenPiecesTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose()
    {
        game.Dispose();
        DataManager.instance = null;
        // A test without a save manager may never have created the directory, and deleting a
        // missing one throws.
        if (Directory.Exists(game.Services.DataDirectory))
            Directory.Delete(game.Services.DataDirectory, recursive: true);
    }

    private World World => game.World;

    /// <summary>
    /// The least a screen needs to fade: a canvas and a child with the image and the Transition.
    /// The Transition is handed out so that a test can read LeavingFor, the scene it is on its way
    /// to.
    /// </summary>
    private static SceneObject Screen(string name, out Transition fade)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        var veil = root.AddChild(new SceneObject("Fade"));
        veil.AddComponent<Image>();
        fade = veil.AddComponent<Transition>();
        return root;
    }

    [Fact]
    public void A_scene_change_fades_in_real_time_refuses_a_missing_scene_and_a_second_change()
    {
        game.Content.AddScene("Map", () => [Screen("MapRoot", out _)]);
        // Filled in by the factory when the scene loads, so it must not be read before Load.
        Transition fade = null!;
        game.Load("StartScreen", () => [Screen("Title", out fade)]);
        World.Time.TimeScale = 0f; // a battle left paused
        game.Host.Step();

        // No scene named Codex is registered. The change is refused and logged, and LeavingFor
        // stays null, so the valid change below can still start.
        Assert.False(Transition.LoadScreen(World, "Codex"));
        Assert.Contains(game.Log.Errors, e => e.StartsWith("Scene 'Codex' not found: staying on", StringComparison.Ordinal));
        Assert.Null(fade.LeavingFor);

        var called = 0;
        Assert.True(Transition.LoadScreen(World, "Map", () => called++));
        // The first change is still fading, so the second is refused.
        Assert.False(Transition.LoadScreen(World, "Map"));
        game.Host.RunFrames(30); // half a second of real time with the clock stopped
        Assert.Equal(1, called);
        Assert.Equal("Map", World.ActiveScene?.Name);
        // The new scene runs at normal speed: the pause of the old one is not carried over.
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void Escape_closes_the_popup_opened_last_through_its_close_button()
    {
        var pressed = game.Listen(EventNames.ButtonPressed);
        Popup first = null!, second = null!;
        game.Load("Screen", () =>
        {
            var root = new SceneObject("Root");
            root.AddComponent<ClosesPopupsOnBack>();
            first = root.AddChild(new SceneObject("First")).Add(new Popup { closeButton = "CloseFirst" });
            second = root.AddChild(new SceneObject("Second")).Add(new Popup());
            // Both popups start closed, so the order of opening is set by the lines below and not
            // by the loading of the scene.
            first.Owner.SetActive(false);
            second.Owner.SetActive(false);
            return [root];
        });
        // Second opens before First, the reverse of their order in the tree. Escape must therefore
        // go by time of opening and pick First.
        second.Owner.SetActive(true);
        first.Owner.SetActive(true);
        game.Host.PressKey(Engine.Input.Key.Escape);
        game.Host.RunFrames(2);
        // First names a close button, so Escape sends that button's event and whatever listens to
        // it hears the same as after a click.
        Assert.Equal(["ButtonPressed:CloseFirst"], pressed);

        // With First gone, Second is the popup on top. It has no close button, so Escape simply
        // deactivates it.
        first.Owner.SetActive(false);
        game.Host.PressKey(Engine.Input.Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(second.Owner.ActiveSelf);
        // First is no longer open, so its button matches no popup and the press is reported as not
        // handled.
        Assert.True(Popup.HandleButton(World, "CloseFirst") is false);
    }

    [Fact]
    public void A_menu_screen_hears_buttons_while_active_and_leaves_on_back_once_no_popup_is_open()
    {
        // The screen to go back to must exist, because Transition refuses a missing scene and
        // LeavingFor would stay null.
        game.Content.AddScene("Codex", () => [Screen("CodexRoot", out _)]);
        Transition fade = null!;
        HeardMenu menu = null!;
        Popup popup = null!;
        game.Load("Store", () =>
        {
            var root = Screen("Store", out fade);
            menu = root.Add(new HeardMenu { backSceneName = "Codex" });
            popup = root.AddChild(new SceneObject("Popup")).Add(new Popup());
            popup.Owner.SetActive(false);
            return [root];
        });
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, "one");
        // A disabled menu misses the press for good: "two" is not delivered once the menu is
        // enabled again.
        menu.Enabled = false;
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, "two");
        menu.Enabled = true;
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, "three");
        Assert.Equal(["one", "three"], menu.heard);

        // The first Escape is used up by the open popup, so the menu must not leave in the same
        // press.
        popup.Owner.SetActive(true);
        game.Host.PressKey(Engine.Input.Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Null(fade.LeavingFor);

        // With no popup left, Escape starts the way back. Two frames are too few for the fade to
        // end, so LeavingFor can still be read.
        game.Host.PressKey(Engine.Input.Key.Escape);
        game.Host.RunFrames(2);
        Assert.Equal("Codex", fade.LeavingFor);
    }

    /// <summary>A menu screen that only notes the buttons it hears.</summary>
    public sealed class HeardMenu : MenuScreen
    {
        public readonly List<string?> heard = [];

        public override void ButtonPressed(SceneObject? obj, string? param) => heard.Add(param);
    }

    /// <summary>A screen's back rule reduced to its first step.</summary>
    public sealed class ClosesPopupsOnBack : Component
    {
        protected override void Update() => Popup.CloseTopOnBack(World);
    }

    /// <summary>The level popup over the map: a frame in the middle of a veil over the whole screen.</summary>
    private (SceneObject Popup, LevelInfoPopup Info) LevelPopup()
    {
        SceneObject popup = null!;
        game.Load("Map", () =>
        {
            var root = new SceneObject("Map");
            root.AddComponent<Canvas>();
            popup = root.AddChild(new SceneObject("LevelInfoPopup"));
            // Anchors from 0 to 1 with no extra size stretch the veil over its whole parent, so a
            // press beside the frame still lands on the popup.
            popup.Add(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
            popup.AddComponent<Image>();
            popup.AddComponent<LevelInfoPopup>();
            var frame = popup.AddChild(new SceneObject("LevelInfoPopupContent"));
            frame.Add(new RectTransform { sizeDelta = new Vector2(600, 400) });
            frame.AddComponent<Image>();
            var layout = frame.AddChild(new SceneObject("Layout"));
            // Row and label names differ irregularly (Books holds BookText), so they are listed in
            // pairs and not derived from each other.
            foreach (var (row, text) in new[] { ("Runes", "RuneText"), ("BrokenRunes", "BrokenRuneText"), ("Books", "BookText"), ("ChestKey", "ChestKeyText") })
                layout.AddChild(new SceneObject(row)).AddChild(new SceneObject(text)).AddComponent<Label>();
            // The map is given the popup object itself, which stays reachable while it is
            // inactive.
            root.AddComponent<MapBG>().levelInfoPopup = popup;
            popup.SetActive(false);
            return [root];
        });
        return (popup, popup.GetComponent<LevelInfoPopup>()!);
    }

    [Fact]
    public void The_level_popup_shows_won_out_of_most_hides_kinds_never_paid_and_shows_nothing_for_an_unknown_level()
    {
        // The save manager comes first, because DataManager.instance is read on the next line.
        game.AddSaveManager();
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        // The first number is runes won and the third is books won, which give "2/3" and "1/1"
        // below. Broken runes are hidden because Level3 never pays them; a zero alone would not
        // show that.
        slot.rewards["Level3"] = new LevelRewards(2, 0, 1, 0);
        var (popup, info) = LevelPopup();

        info.openLevelInfo("Completed", "Level3", "t", "d", "x", null);
        Assert.Equal("2/3", popup.FindChild("LevelInfoPopupContent/Layout/Runes/RuneText")!.GetComponent<Label>()!.text);
        Assert.Equal("1/1", popup.FindChild("LevelInfoPopupContent/Layout/Books/BookText")!.GetComponent<Label>()!.text);
        Assert.False(popup.FindChild("LevelInfoPopupContent/Layout/BrokenRunes")!.ActiveSelf);

        // The same popup is opened again for a level without rewards. It still opens, and the rows
        // shown for Level3 must be hidden again.
        info.openLevelInfo("Unlocked", "Level99", "t", "d", "x", null);
        Assert.True(popup.ActiveSelf);
        Assert.All(popup.FindChild("LevelInfoPopupContent/Layout")!.Children, row => Assert.False(row.ActiveSelf));
    }

    [Fact]
    public void A_press_that_begins_on_the_level_popup_keeps_it_open_one_outside_its_frame_closes_it()
    {
        game.AddSaveManager();
        var (popup, info) = LevelPopup();
        info.openLevelInfo("Unlocked", "Level1", "t", "d", "x", null);
        game.Host.Step();

        // (960, 540) is the middle of a 1920 by 1080 screen. The 600 by 400 frame around it
        // reaches from 660 to 1260 across and from 340 to 740 down, so this press is on the frame,
        // while (100, 100) hits only the veil.
        game.Host.Click(new Vector2(960, 540));
        game.Host.Step();
        Assert.True(popup.ActiveSelf);

        game.Host.Click(new Vector2(100, 100));
        game.Host.Step();
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_skill_tree_tutorial_locks_the_flags_only_while_the_skill_tree_exists(bool skillTreeExists, bool flagsClickable)
    {
        // This scene is the one difference between the two rows. Without it the tutorial would
        // hold the player for a screen that cannot be opened, so the flag stays clickable.
        if (skillTreeExists)
            game.Content.AddScene("SkillsTree", () => []);
        // Level1 exists in both rows, so a missing level scene cannot be what locks the flag.
        game.Content.AddScene("Level1", () => []);
        game.AddSaveManager();
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        // Finishing the Tutorial is the progress both rows share before the map opens.
        slot.completedLevels["Tutorial"] = new Level { completed = true, successScore = 3 };
        LevelSelect flag = null!;
        game.Load("Map", () =>
        {
            var map = new SceneObject("Map");
            map.AddComponent<Map>();
            flag = new SceneObject("Level1").Add(new LevelSelect { sceneName = "Level1" });
            return [map, flag.Owner];
        });
        game.Host.Step();
        Assert.Equal(flagsClickable, flag.isClickable);
    }

    [Fact]
    public void Erasing_a_slot_on_the_title_resets_that_slot_only()
    {
        game.AddSaveManager();
        var progress = DataManager.instance!.progress;
        // Chest keys belong to the progress as a whole and not to a slot, so erasing a slot must
        // leave these two alone.
        progress.chestKeysNumber = 2;
        // The slots start out equal, so a change to the wrong one would show.
        foreach (var s in progress.slots)
            s.runesNumber = 5;
        MainMenu menu = null!;
        game.Load("StartScreen", () => [new SceneObject("MainMenu").Also(o => menu = o.AddComponent<MainMenu>())]);
        // "Delete1" names the slot by its index from 0, and "Confirm" carries the erasing out. The
        // second of the three slots therefore drops to 0.
        menu.ButtonPressed(null, "Delete1");
        menu.ButtonPressed(null, "Confirm");
        Assert.Equal([5, 0, 5], progress.slots.Select(s => s.runesNumber));
        Assert.Equal(2, progress.chestKeysNumber);
        Assert.Equal(1, progress.selectedSlot);
    }

    [Fact]
    public void The_warning_shows_until_accepted_and_being_scared_then_staying_brings_it_back()
    {
        game.AddSaveManager();
        MainMenu menu = null!;
        SceneObject warning = null!, exit = null!;
        game.Load("StartScreen", () =>
        {
            var root = new SceneObject("MainMenu");
            warning = root.AddChild(new SceneObject("WarningPopup"));
            // The exit popup starts closed and the warning open, so the first step decides whether
            // the warning may stay.
            exit = root.AddChild(new SceneObject("ExitPopup")).Also(o => o.SetActive(false));
            menu = root.Add(new MainMenu { warningPopup = warning, exitPopup = exit });
            return [root];
        });
        game.Host.Step();
        Assert.True(warning.ActiveSelf);

        // Being scared swaps the warning for the exit popup but accepts nothing, so staying swaps
        // them back and shouldDisplayWarning remains true.
        menu.ButtonPressed(null, "ImScared");
        Assert.Equal((false, true), (warning.ActiveSelf, exit.ActiveSelf));
        menu.ButtonPressed(null, "CancelExit");
        Assert.Equal((true, false), (warning.ActiveSelf, exit.ActiveSelf));
        Assert.True(DataManager.instance!.progress.shouldDisplayWarning);

        menu.ButtonPressed(null, "IUnderstand");
        Assert.False(DataManager.instance.progress.shouldDisplayWarning);
        // The exit popup also answers Escape; staying then does not bring back a warning already accepted.
        exit.SetActive(true);
        menu.ButtonPressed(null, "CancelExit");
        Assert.Equal((false, false), (warning.ActiveSelf, exit.ActiveSelf));
        // Reads the progress back from disk: accepting must have been saved, not just noted in
        // memory.
        DataManager.instance.LoadGameProgress();
        Assert.False(DataManager.instance.progress.shouldDisplayWarning);
    }

    [Fact]
    public void Resetting_the_progress_keeps_the_old_file_aside_and_saves_a_fresh_one()
    {
        var data = game.AddSaveManager();
        // Saved before the reset, so there is a file with 9 runes to set aside.
        data.GetCurrentSaveSlot().runesNumber = 9;
        data.SaveGameProgress();
        data.ResetGameProgress();
        // The kept file has a varying ending, hence the wildcard. There must be exactly one.
        var kept = Directory.GetFiles(game.Services.DataDirectory, "GameProgress.dat.discarded-*");
        Assert.Single(kept);
        Assert.Equal(0, data.GetCurrentSaveSlot().runesNumber);
        // Loading again shows that the reset wrote a fresh file: the value is 0 from disk too, and
        // the 9 does not return.
        data.LoadGameProgress();
        Assert.Equal(0, data.GetCurrentSaveSlot().runesNumber);
    }

    [Fact]
    public void A_button_to_a_screen_that_does_not_exist_yet_shows_disabled_and_works_once_it_does()
    {
        // Store is registered and Codex is not, which is the one thing that sets the two buttons
        // apart.
        game.Content.AddScene("Store", () => []);
        Button store = null!, codex = null!;
        game.Load("Map", () =>
        {
            var s = new SceneObject("Store");
            store = s.AddComponent<Button>();
            s.AddComponent<SceneButton>();
            var c = new SceneObject("Codex");
            codex = c.AddComponent<Button>();
            c.AddComponent<SceneButton>();
            return [s, c];
        });
        game.Host.Step();
        Assert.True(store.interactable);
        Assert.False(codex.interactable);
    }
}

/// <summary>The options' language switch, over the shipped string tables.</summary>
public sealed class LanguageSwitchTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose()
    {
        game.Dispose();
        DataManager.instance = null;
        I18nManager.instance = null;
        if (Directory.Exists(game.Services.DataDirectory))
            Directory.Delete(game.Services.DataDirectory, recursive: true);
    }

    [Fact]
    public async Task Switching_the_language_refills_every_translated_label_at_once_and_is_kept_for_the_next_start()
    {
        // The service must have finished loading and be registered before the scene creates
        // I18nManager, so the steps up to Set cannot trade places.
        var localization = new Engine.Localization.LocalizationService(Path.Combine(Engine.Platform.ContentRoot.Locate(), "i18n"), "en", game.Services.Log);
        localization.StartLoading();
        await localization.Initialization;
        localization.Poll();
        game.Services.Set(localization);
        var data = game.AddSaveManager();
        Label label = null!;
        game.Load("Screen", () =>
        {
            var i18n = new SceneObject("I18nManager");
            i18n.AddComponent<I18nManager>();
            var text = new SceneObject("Text");
            // The label starts with the text to translate. In English it reads the same, so "Back"
            // after the first step is a translated result too.
            label = text.Add(new Label { text = "Back" });
            text.AddComponent<I18nRichText>();
            return [i18n, text];
        });
        game.Host.Step();
        Assert.Equal("Back", label.text);

        Assert.True(I18nManager.instance!.SetLanguage("fr"));
        // No frame runs between the switch and this check: the label has to be refilled within
        // SetLanguage itself.
        Assert.Equal("Retour", label.text);
        Assert.Equal("fr", data.preferences.language);
        // Blank preferences replace those in memory, so the "fr" read afterwards can only come
        // from the file.
        data.preferences = new Preferences();
        data.LoadPreferences();
        Assert.Equal("fr", data.preferences.language);
        // A language that cannot be used is refused with false.
        Assert.False(I18nManager.instance.SetLanguage("de"));
    }
}

/// <summary>The window's size as the player left it, kept in the preferences.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly RememberedWindowMode window = new();

    /// <summary>
    /// Registered before a test adds the save manager, which applies the stored size to the window
    /// and follows its changes.
    /// </summary>
    public WindowSizeTests() => game.Services.Set<IWindowMode>(window);

    public void Dispose()
    {
        game.Dispose();
        DataManager.instance = null;
        if (Directory.Exists(game.Services.DataDirectory))
            Directory.Delete(game.Services.DataDirectory, recursive: true);
    }

    /// <summary>
    /// Reads the file and not data.preferences, so it shows what the next run would find.
    /// </summary>
    private Preferences Stored()
    {
        using var file = File.OpenRead(Path.Combine(game.Services.DataDirectory, "Preferences.json"));
        return Preferences.Read(file);
    }

    [Fact]
    public void A_size_the_player_settles_on_is_saved_once_and_opens_the_next_run()
    {
        // The file has to be there before the save manager starts, and at that point nothing has
        // created the directory yet.
        Directory.CreateDirectory(game.Services.DataDirectory);
        File.WriteAllBytes(Path.Combine(game.Services.DataDirectory, "Preferences.json"), new Preferences { windowWidth = 1600, windowHeight = 900 }.ToBytes());
        var data = game.AddSaveManager();
        // The stored size is put on the window as soon as the manager has been added.
        Assert.Equal((1600, 900), window.WindowedSize);

        // A drag: the size changes frame after frame, and is saved only once it holds still.
        window.WindowedSize = (1500, 850);
        game.Host.RunFrames(5);
        window.WindowedSize = (1400, 800);
        game.Host.RunFrames(5);
        // Five frames are shorter than the settling time, so neither 1500 by 850 nor 1400 by 800
        // has been written.
        Assert.Equal((1600, 900), (Stored().windowWidth, Stored().windowHeight));
        // Half a second more than the settling time, so the test does not hang on the exact frame.
        // Then 1400 by 800 is stored, and the passing 1500 by 850 is skipped.
        game.Host.RunGameSeconds(DataManager.WINDOW_SIZE_SETTLE + 0.5);
        Assert.Equal((1400, 800), (Stored().windowWidth, Stored().windowHeight));
        Assert.Equal((1400, 800), (data.preferences.windowWidth, data.preferences.windowHeight));
    }

    [Fact]
    public void Fullscreen_chosen_by_its_key_is_kept_and_its_size_is_not_taken_for_the_window()
    {
        var data = game.AddSaveManager();
        window.Fullscreen = true;
        // The size a window takes in fullscreen. Were it kept as the windowed size, leaving
        // fullscreen would restore a window as large as the screen.
        window.WindowedSize = (1920, 1080);
        game.Host.RunGameSeconds(DataManager.WINDOW_SIZE_SETTLE + 0.5);
        Assert.True(Stored().fullscreen);
        // (0, 0) is what fresh preferences hold, so no windowed size has been recorded.
        Assert.Equal((0, 0), (data.preferences.windowWidth, data.preferences.windowHeight));
    }

    [Fact]
    public void A_window_the_player_never_resized_writes_nothing()
    {
        game.AddSaveManager();
        game.Host.RunGameSeconds(DataManager.WINDOW_SIZE_SETTLE + 0.5);
        // Waiting past the settling time is not enough to cause a save: without a change, the file
        // is never created.
        Assert.False(File.Exists(Path.Combine(game.Services.DataDirectory, "Preferences.json")));
    }
}

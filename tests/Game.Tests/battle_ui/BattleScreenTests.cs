/*
 * Drives a loaded battle screen through raised events, key presses, pointer clicks and direct
 * calls on its interface, then checks the purse, panels, clock and events that follow. Each test
 * builds its own BattleScreen, sets options such as withSaveManager before Load, and disposes it
 * at the end. The end sequences, messages and scene changes advance only as the host runs frames,
 * so tests step it between an action and its assertion. Listen records events from the moment it
 * is called, so where it stands in a test decides what is counted.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>The purse, pause and speed, the back key, messages, clicks and the end sequences.</summary>
public class BattleScreenTests
{
    /// <summary>
    /// The limit is inclusive: 70 gold covers a cost of 70 and leaves 0, while a cost of 71 is
    /// refused and the purse stays at 70. A cost of 0 succeeds and takes nothing.
    /// </summary>
    [Theory]
    [InlineData(70, 70, true, 0)]
    [InlineData(70, 71, false, 70)]
    [InlineData(70, 0, true, 70)]
    public void Spending_gold_succeeds_only_when_the_purse_covers_the_cost(int shown, int cost, bool bought, int left)
    {
        using var screen = new BattleScreen().Load();
        screen.Ui.SetGold(shown);
        Assert.Equal(bought, screen.Ui.SpendGold(cost));
        Assert.Equal(left, screen.Ui.GetGold());
        // The label has to agree with the number after a refused purchase as well as after a
        // successful one.
        Assert.Equal(left.ToString(), screen.Ui.goldAmount!.text);
    }

    [Fact]
    public void A_killed_enemy_pays_its_bounty_and_a_killed_defender_nothing()
    {
        using var screen = new BattleScreen().Load();
        screen.Ui.SetGold(10);
        var enemy = screen.AddUnit(Vector3.Zero);
        EventManager.TriggerEvent(EventNames.UnitKilled, enemy);
        // Retagging the same object leaves the tag as the one difference between the two kills.
        // The first pays 12, so 10 becomes 22; a second payment would have given 34.
        enemy.Tag = "Defender";
        EventManager.TriggerEvent(EventNames.UnitKilled, enemy);
        Assert.Equal(22, screen.Ui.GetGold());
    }

    /// <summary>
    /// Raises Victory again once the first panel is up. The first victory gives one rune and two
    /// broken runes and opens Level4; the second must leave those totals alone and must not list
    /// the level twice.
    /// </summary>
    [Fact]
    public void A_second_victory_pays_nothing_and_its_panel_shows_x0()
    {
        using var screen = new BattleScreen { withSaveManager = true, levelName = "Level4" }.Load();
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        var runesBefore = slot.runesNumber;
        var brokenBefore = slot.brokenRunesNumber;

        EventManager.TriggerEvent(EventNames.Victory);
        // Forty frames outlast the wait between the event and its panel, which then stops the
        // clock.
        screen.Game.Host.RunFrames(40);
        Assert.True(screen.Ui.victoryMenu!.ActiveSelf);
        Assert.True(screen.Ui.isVictoryState);
        Assert.Equal(0f, screen.World.Time.TimeScale);
        Assert.Equal("x1", screen.VictoryText("Runes/RuneText"));
        Assert.Equal("x2", screen.VictoryText("BrokenRunes/BrokenRuneText"));
        Assert.False(screen.VictoryShows("Bas/Layout/Books"));
        Assert.True(screen.VictoryShows("Haut/Macarons/Macaron3"));
        Assert.Contains("Level4", slot.openedLevels);
        Assert.True(File.Exists(screen.Game.Services.DataDirectory + "/GameProgress.dat"));

        EventManager.TriggerEvent(EventNames.Victory);
        // The first panel left the time scale at 0, so game time is set moving again before the
        // second sequence is given its frames.
        screen.World.Time.TimeScale = 1f;
        screen.Game.Host.RunFrames(40);
        Assert.Equal("x0", screen.VictoryText("Runes/RuneText"));
        // With nothing gained the broken runes entry is hidden, while the rune entry stays and
        // reads x0.
        Assert.False(screen.VictoryShows("Bas/Layout/BrokenRunes"));
        Assert.Equal(runesBefore + 1, slot.runesNumber);
        Assert.Equal(brokenBefore + 2, slot.brokenRunesNumber);
        Assert.Single(slot.openedLevels, "Level4");
    }

    /// <summary>
    /// The first event decides the panel, the state flags and the reward; one raised 5 frames later
    /// is dropped. Victory twice therefore still shows x1, unlike a victory raised after the panel
    /// is up, which shows x0. The defeat rows pass null because the victory panel stays closed and
    /// its text is not read.
    /// </summary>
    [Theory]
    [InlineData("Victory", "Victory", "x1")]
    [InlineData("Victory", "Defeat", "x1")]
    [InlineData("Defeat", "Victory", null)]
    [InlineData("Defeat", "Defeat", null)]
    public void A_battle_ends_once_even_when_its_end_is_raised_twice(string first, string second, string? runesShown)
    {
        using var screen = new BattleScreen { withSaveManager = true, levelName = "Level4" }.Load();
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        var runesBefore = slot.runesNumber;

        EventManager.TriggerEvent(first);
        screen.Game.Host.RunFrames(5);
        EventManager.TriggerEvent(second);
        // Sixty frames are enough for a wrongly started second sequence to reach its panel and be
        // noticed.
        screen.Game.Host.RunFrames(60);

        var won = first == EventNames.Victory;
        Assert.Equal(won, screen.Ui.victoryMenu!.ActiveSelf);
        Assert.Equal(!won, screen.Ui.defeatMenu!.ActiveSelf);
        Assert.Equal((won, !won), (screen.Ui.isVictoryState, screen.Ui.isDefeatState));
        Assert.Equal(runesBefore + (won ? 1 : 0), slot.runesNumber);
        if (runesShown is not null)
            Assert.Equal(runesShown, screen.VictoryText("Runes/RuneText"));
    }

    /// <summary>
    /// Resume does not simply close the victory panel: it hides it, puts the time scale back to 1
    /// and raises Victory again. The whole sequence then replays and reopens the panel with x0,
    /// because the reward was already paid.
    /// </summary>
    [Fact]
    public void Resume_from_the_victory_panel_runs_the_victory_again_at_normal_speed()
    {
        using var screen = new BattleScreen { withSaveManager = true }.Load();
        EventManager.TriggerEvent(EventNames.Victory);
        screen.Game.Host.RunFrames(40);
        // Listening starts after the first victory, so the single entry expected below comes from
        // the Resume button.
        var heard = screen.Game.Listen(EventNames.Victory);

        screen.Ui.ButtonPressed(null, "Resume");

        Assert.Equal(["Victory"], heard);
        Assert.False(screen.Ui.victoryMenu!.ActiveSelf);
        Assert.Equal(1f, screen.World.Time.TimeScale);
        screen.Game.Host.RunFrames(40);
        Assert.True(screen.Ui.victoryMenu.ActiveSelf);
        Assert.Equal("x0", screen.VictoryText("Runes/RuneText"));
    }

    [Fact]
    public void The_defeat_waits_then_stops_the_game_under_its_panel()
    {
        using var screen = new BattleScreen().Load();
        EventManager.TriggerEvent(EventNames.Defeat);
        // The two runs bracket the wait: the panel is still closed after 20 frames and open after
        // 40.
        screen.Game.Host.RunFrames(20);
        Assert.False(screen.Ui.defeatMenu!.ActiveSelf);
        screen.Game.Host.RunFrames(20);
        Assert.True(screen.Ui.defeatMenu.ActiveSelf);
        Assert.True(screen.Ui.isDefeatState);
        Assert.True(screen.Ui.paused);
        Assert.True(screen.Ui.cameraDrag!.disabled);
    }

    /// <summary>
    /// The fast pace lasts while the button is held. Letting go sets the time scale to 1 even
    /// though the game was paused in between, so the clock runs while the paused flag stays true,
    /// and no GamePaused event announces it.
    /// </summary>
    [Fact]
    public void Releasing_the_speed_button_while_paused_restarts_the_clock_without_a_pause_event()
    {
        using var screen = new BattleScreen().Load();
        var host = screen.Game.Host;
        host.PointerDown(BattleScreen.SpeedPoint);
        host.Step();
        Assert.Equal(3f, screen.World.Time.TimeScale);
        // The child is named x2 whatever the pace; its text is what shows the factor in force,
        // here x3.
        Assert.Equal("x3", screen.Speed.Owner.FindChild("x2")!.GetComponent<Label>()!.text);
        screen.Ui.PauseGame(true, false);
        // Registered after PauseGame so that an event from that call cannot be mistaken for one
        // caused by the release.
        var heard = screen.Game.Listen(EventNames.GamePaused);

        host.PointerUp(BattleScreen.SpeedPoint);
        host.Step();

        Assert.Equal(1f, screen.World.Time.TimeScale);
        Assert.True(screen.Ui.paused);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The hiding time is counted from the first message and not restarted by the second. With
    /// messages at 0 s and 2 s, the banner is still up at 3.9 s and gone at 4.1 s; a restarted
    /// count would have kept it until 6 s.
    /// </summary>
    [Fact]
    public void Two_messages_within_four_seconds_show_the_second_and_hide_four_seconds_after_the_first()
    {
        using var screen = new BattleScreen().Load();
        var banner = screen.Ui.gameMessage!;
        var text = banner.GetComponentInChildren<Label>(includeInactive: true)!;

        EventManager.TriggerEvent(EventNames.GameMessage, null, "Bouclier");
        screen.Game.Host.RunGameSeconds(2);
        EventManager.TriggerEvent(EventNames.GameMessage, null, "Malediction diluvienne");
        Assert.Equal("Malediction diluvienne", text.text);
        screen.Game.Host.RunGameSeconds(1.9);
        Assert.True(banner.ActiveSelf);
        screen.Game.Host.RunGameSeconds(0.2);
        Assert.False(banner.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_opens_the_pause_menu_when_the_preference_asks_for_it(bool preference, bool opens)
    {
        using var screen = new BattleScreen { withSaveManager = true }.Load();
        Duskwall.Game.Progress.DataManager.instance!.preferences.pauseOnFocusLoss = preference;

        screen.Game.Host.SetWindowActive(false);
        screen.Game.Host.Step();
        screen.Game.Host.Step();

        Assert.Equal((opens, opens), (screen.Ui.pauseMenu!.ActiveSelf, screen.Ui.paused));
        // Getting the focus back does not close the menu, so the expected state is the same as
        // before.
        screen.Game.Host.SetWindowActive(true);
        screen.Game.Host.Step();
        Assert.Equal(opens, screen.Ui.pauseMenu.ActiveSelf);
    }

    /// <summary>
    /// The back key does not toggle. A second press leaves the menu open and raises GamePaused with
    /// PausedAll once more, so listeners must cope with hearing the same pause twice.
    /// </summary>
    [Fact]
    public void The_back_key_opens_the_menu_and_pressed_again_opens_it_again()
    {
        using var screen = new BattleScreen().Load();
        var heard = screen.Game.Listen(EventNames.GamePaused);

        screen.Game.Host.PressKey(Key.Escape);
        Assert.True(screen.Ui.pauseMenu!.ActiveSelf);
        Assert.True(screen.Ui.paused);
        Assert.True(screen.Ui.cameraZoom!.disabled);
        screen.Game.Host.PressKey(Key.Escape);

        Assert.True(screen.Ui.pauseMenu.ActiveSelf);
        Assert.Equal(["GamePaused:PausedAll", "GamePaused:PausedAll"], heard);
    }

    /// <summary>
    /// Unlike the pause menu, which also disables the camera controls, this button stops only the
    /// clock, so the player can look around while paused. The second click undoes the pause and
    /// swaps the button's images.
    /// </summary>
    [Fact]
    public void The_pause_button_stops_the_game_but_leaves_the_camera_free()
    {
        using var screen = new BattleScreen().Load();
        screen.Game.Host.Click(BattleScreen.PausePoint);
        Assert.Equal(0f, screen.World.Time.TimeScale);
        Assert.False(screen.Ui.cameraDrag!.disabled);
        Assert.True(screen.Pause.enabledImage!.ActiveSelf);
        screen.Game.Host.Click(BattleScreen.PausePoint);
        Assert.Equal(1f, screen.World.Time.TimeScale);
        Assert.True(screen.Pause.disabledImage!.ActiveSelf);
    }

    [Fact]
    public void Space_pauses_and_resumes_and_closes_the_pause_menu_but_not_an_end_panel()
    {
        using var screen = new BattleScreen().Load();
        var host = screen.Game.Host;
        host.PressKey(Key.Space);
        Assert.True(screen.Ui.paused);
        Assert.True(screen.Pause.enabledImage!.ActiveSelf);
        host.PressKey(Key.Space);
        Assert.False(screen.Ui.paused);

        // The menu is opened by a direct call, so Space has both a pause and an open panel to undo
        // in one press.
        screen.Ui.OpenMenu();
        host.PressKey(Key.Space);
        Assert.False(screen.Ui.pauseMenu!.ActiveSelf);
        Assert.False(screen.Ui.paused);

        EventManager.TriggerEvent(EventNames.Defeat);
        // The defeat panel needs its frames to appear first; after that Space must neither close
        // it nor unpause the game.
        host.RunFrames(40);
        host.PressKey(Key.Space);
        Assert.True(screen.Ui.defeatMenu!.ActiveSelf);
        Assert.True(screen.Ui.paused);
    }

    [Fact]
    public void N_presses_the_early_call_button_only_while_it_is_offered()
    {
        using var screen = new BattleScreen().Load();
        var early = screen.Ui.levelUI!.FindChild("StartWaveEarly")!;
        var button = early.GetComponent<Button>()!;
        var presses = 0;
        button.Clicked += _ => presses++;
        // The button is still inactive here, so this press must not count; the total of 1 comes
        // from the press after SetActive.
        screen.Game.Host.PressKey(Key.N);
        early.SetActive(true);
        screen.Game.Host.PressKey(Key.N);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Number_keys_pick_the_open_rings_icons_clockwise_from_the_top()
    {
        using var screen = new BattleScreen().Load();
        var ring = new SceneObject("Ring");
        // The icons are added in an order that differs from their places on the ring: Sell at the
        // bottom, Upgrade at the top, Skill on the right. Picking by child order would give Sell
        // first, while clockwise from the top gives Upgrade, Skill, Sell.
        foreach (var (name, x, y) in new[] { ("Sell", 0f, -1f), ("Upgrade", 0f, 1f), ("Skill", 1f, 0f) })
            ring.AddChild(new SceneObject(name) { Tag = UiManager.ACTION_ICON_TAG, LocalPosition = new Vector3(x, y, 0) }).AddComponent<TowerAction>();
        screen.World.Instantiate(ring, new Vector3(3, 3, 0)).Name = "Ring";
        var picked = new List<string?>();
        EventManager.StartListening(EventNames.UserUiClick, (obj, _) => picked.Add(obj?.Name));

        // The fourth key has no icon to pick and must raise nothing, which is why only three names
        // are expected.
        foreach (var key in new[] { Key.D1, Key.D2, Key.D3, Key.D4 })
            screen.Game.Host.PressKey(key);

        Assert.Equal(["Upgrade", "Skill", "Sell"], picked);
    }

    [Fact]
    public void A_tap_resolves_to_the_owner_of_the_tapped_body_and_a_tap_on_the_interface_to_its_action_icon()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(new Vector3(2, 1, 0));
        var tower = screen.AddUnit(new Vector3(-3, 0, 0), tower: true);
        var clicks = new List<string>();
        // A tap that hits no unit carries a null object, recorded as ground; the interface
        // listener below records a missing action icon as none.
        EventManager.StartListening(EventNames.UserClick, (obj, _) => clicks.Add("world:" + (obj?.Name ?? "ground")));
        EventManager.StartListening(EventNames.UserUiClick, (obj, _) => clicks.Add("ui:" + (obj?.Name ?? "none")));

        screen.Game.Host.ClickWorld(unit.Position);
        // Aimed 0.3 beside the tower's centre, which still lies on its body. Both units are named
        // Skeleton, so the first two entries prove that a unit was hit, not which of the two.
        screen.Game.Host.ClickWorld(tower.Position + new Vector3(0.3f, 0, 0));
        screen.Game.Host.ClickWorld(new Vector3(6, -2, 0));
        screen.Game.Host.Click(BattleScreen.ActionIconPoint);
        screen.Game.Host.Click(BattleScreen.SpeedPoint);

        Assert.Equal(["world:Skeleton", "world:Skeleton", "world:ground", "ui:SpellIcon", "ui:none"], clicks);
    }

    [Fact]
    public void No_clicks_are_raised_while_paused()
    {
        using var screen = new BattleScreen().Load();
        var heard = screen.Game.Listen(EventNames.UserClick, EventNames.UserUiClick);
        // The menu is what pauses here, and the click must produce neither the world event nor the
        // interface event.
        screen.Ui.OpenMenu();
        screen.Game.Host.Click(new Vector2(500, 500));
        Assert.Empty(heard);
    }

    [Fact]
    public void Leaving_the_level_tells_the_battle_first_then_replaces_the_scenes()
    {
        using var screen = new BattleScreen().Load();
        var heard = screen.Game.Listen(EventNames.SceneQuit);
        // An empty scene is registered under the name Map so that the change has something to
        // load.
        screen.Game.Content.AddScene("Map", () => []);
        screen.Ui.ButtonPressed(null, "Back");
        // The event is already heard before any frame runs, whereas the active scene is checked
        // only after a step. Listeners thus get their notice while the battle still exists.
        Assert.Equal(["SceneQuit"], heard);
        screen.Game.Host.Step();
        Assert.Equal("Map", screen.World.ActiveScene!.Name);
    }

    [Fact]
    public void Start_hides_the_start_button_and_begins_the_level()
    {
        using var screen = new BattleScreen().Load();
        var start = screen.Ui.levelUI!.FindChild("StartWave")!;
        var heard = screen.Game.Listen(EventNames.LevelStart);
        screen.Ui.ButtonPressed(null, "Start");
        Assert.False(start.ActiveSelf);
        Assert.Equal(["LevelStart"], heard);
    }
}

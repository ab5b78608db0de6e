/*
 * Checks the battle interface from the outside: button presses, the opening countdown, spawn
 * icons, gold and the blood flash. The button tests build a small scene with the Buttons helper
 * and collect the raised events through a listener, which has to be attached before the press. The
 * icon and purse tests load a whole BattleLevel instead, whose level starts with 20 gold. Time
 * moves only when a test runs steps, frames or game seconds, so a check made straight after a call
 * sees what that call did by itself.
 */
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Audio;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>Buttons, the opening countdown, the spawn icons and the purse.</summary>
public class BattleInterfaceTests
{
    private static readonly AudioClip Click = new("ui/Click", 1, new float[10]);

    /// <summary>
    /// Both handlers sit on the same button, so a test can press either one. The audio manager is
    /// loaded only on request, since its presence decides whether ButtonHandler waits. The step
    /// lets the objects start before they are used. The caller receives the game and has to dispose
    /// it.
    /// </summary>
    private static (GameWorld Game, ButtonHandler Handler, ButtonHandlerNoCoroutine Plain, Button Button) Buttons(bool withAudio)
    {
        var game = new GameWorld();
        var button = new SceneObject("StartWaveEarly");
        var ui = button.AddComponent<Button>();
        var handler = button.AddComponent(new ButtonHandler { audioClip = Click });
        var plain = button.AddComponent(new ButtonHandlerNoCoroutine { audioClip = Click });
        var roots = new List<SceneObject> { button };
        if (withAudio)
            roots.Add(new SceneObject("Audio").Also(o => o.AddComponent<AudioManager>()));
        game.Load("Buttons", () => roots);
        game.Host.Step();
        return (game, (ButtonHandler)handler, (ButtonHandlerNoCoroutine)plain, ui);
    }

    [Fact]
    public void A_button_with_a_sound_raises_its_name_a_tenth_of_a_real_second_later_even_when_paused()
    {
        var (game, handler, _, button) = Buttons(withAudio: true);
        using var _ = game;
        var heard = game.Listen(EventNames.ButtonPressed);
        // With game time stopped, the wait can end only if it runs on real time.
        game.World.Time.TimeScale = 0f;

        handler.ButtonPressed("StartWaveEarly");
        Assert.Empty(heard);
        // The button is locked while the press waits and unlocked by the time the event is heard.
        // The event must come after frame 3 and no later than frame 9.
        Assert.False(button.interactable);
        game.Host.RunFrames(3);
        Assert.Empty(heard);
        game.Host.RunFrames(6);

        Assert.Equal(["ButtonPressed:StartWaveEarly"], heard);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// With no sound to wait for, neither handler needs a frame to pass: both events are heard in
    /// the order of the calls, and the button is not left locked.
    /// </summary>
    [Fact]
    public void Without_an_audio_manager_the_press_is_raised_at_once()
    {
        var (game, handler, plain, button) = Buttons(withAudio: false);
        using var _ = game;
        var heard = game.Listen(EventNames.ButtonPressed);
        handler.ButtonPressed("Pause");
        plain.ButtonPressed("Speed");
        Assert.Equal(["ButtonPressed:Pause", "ButtonPressed:Speed"], heard);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// An audio manager is present here, yet no frame is run before the check, so the event must
    /// come from inside the call itself.
    /// </summary>
    [Fact]
    public void The_button_without_wait_plays_and_raises_within_the_press()
    {
        var (game, _, plain, button) = Buttons(withAudio: true);
        using var _ = game;
        var heard = game.Listen(EventNames.ButtonPressed);
        plain.ButtonPressed("Back");
        Assert.Equal(["ButtonPressed:Back"], heard);
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_press_still_waiting_for_its_sound_dies_with_its_button()
    {
        var (game, handler, _, _) = Buttons(withAudio: true);
        using var _ = game;
        var heard = game.Listen(EventNames.ButtonPressed);
        handler.ButtonPressed("Menu");
        game.World.Destroy(handler.Owner);
        // Twelve frames are more than the nine within which a waiting press is raised in the test
        // above, so silence here means it was dropped and not merely late.
        game.Host.RunFrames(12);
        Assert.Empty(heard);
    }

    [Fact]
    public void The_opening_countdown_shows_5_to_1_then_hides()
    {
        using var game = new GameWorld();
        var obj = new SceneObject("TimerText");
        var label = obj.AddComponent<Label>();
        obj.AddComponent<TimerText>();
        game.Load("Opening", () => [obj]);

        var shown = new List<string>();
        // Only changes of the label are recorded. The text is also read after the step that hides
        // the object, so a final "0" would be caught.
        while (obj.ActiveSelf && shown.Count < 1000)
        {
            game.Host.Step();
            if (shown.Count == 0 || shown[^1] != label.text)
                shown.Add(label.text);
        }
        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        // Five numbers take about four seconds, not five, because "5" is already shown at the
        // start.
        Assert.InRange(game.World.Time.GameTime, 4.0, 4.1);
    }

    /// <summary>
    /// What counts is the number of entries in the wave, not what they hold: wave 1 has two null
    /// entries and pulses, while wave 2 has none and does not.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1", true)]      // only empty entries: it still pulses
    [InlineData("2", false)]     // a wave with nothing in it
    [InlineData("3", false)]     // beyond its waves
    [InlineData("x", true)]      // reads as wave 0
    public void A_spawn_icon_pulses_before_a_wave_that_sends_something(string wave, bool pulses)
    {
        using var level = new BattleLevel();
        level.roads = [[BattleLevel.Wave(0f, level.Enemy()), BattleLevel.Wave(0f, null, null), BattleLevel.Wave(0f)]];
        level.Load();
        var controller = new AnimatorController("Icon", [new AnimatorState("Idle", null), new AnimatorState("Pulse", null)],
            transitions: [new AnimatorTransition(null, "pulse", "Pulse")],
            parameters: [new AnimatorParameter("pulse", ParameterKind.Trigger)]);
        var icon = new SceneObject("SpawnIcon");
        var animator = icon.AddComponent(new Animator { controller = controller });
        icon.AddComponent(new SpawnIcon { spawnPoint = level.Spawners[0] });
        level.Game.Load("Icon", () => [icon]);
        // The icon gets a step to start before the event is raised. None follows the event, so the
        // animator must change state within the trigger call.
        level.Game.Host.Step();

        EventManager.TriggerEvent(EventNames.SpawnAnimation, null, wave);

        Assert.Equal(pulses ? "Pulse" : "Idle", ((Animator)animator).CurrentStateName);
    }

    /// <summary>
    /// The label's text is itself the purse: the test writes it and SpendGold reads it back. A cost
    /// equal to the gold is paid (20 - 20 = 0), one more is refused and leaves the text alone, and
    /// a successful payment rewrites even an unreadable label as a number.
    /// </summary>
    [Theory]
    [InlineData("20", 20, true, "0")]
    [InlineData("20", 21, false, "20")]
    [InlineData("gold", 0, true, "0")]    // a label without a number is an empty purse
    public void Spending_takes_exactly_what_is_shown(string shown, int cost, bool paid, string after)
    {
        using var level = new BattleLevel();
        level.Load();
        level.UiManager.goldAmount!.text = shown;
        Assert.Equal(paid, level.UiManager.SpendGold(cost));
        Assert.Equal(after, level.UiManager.goldAmount.text);
    }

    [Fact]
    public void Adding_gold_may_take_the_purse_below_zero_and_a_lost_life_flashes_and_fades()
    {
        using var level = new BattleLevel();
        level.Load();
        var ui = level.UiManager;
        // 20 - 25 gives -5: AddGold has no floor, whereas SpendGold refuses what the purse cannot
        // cover.
        ui.AddGold(-25);
        Assert.Equal(-5, ui.GetGold());

        var blood = new SceneObject("Blood");
        var image = blood.AddComponent<Image>();
        image.Alpha = 0f;
        level.Game.Load("Blood", () => [blood]);
        ui.bloodEffect = blood;
        ui.TriggerBloodEffect();
        // The flash jumps to 0.8 within the call, is partly faded after 0.3 s, and has to reach
        // exactly 0 by 1.3 s.
        Assert.Equal(0.8f, image.Alpha, 4);
        level.Game.Host.RunGameSeconds(0.3);
        Assert.InRange(image.Alpha, 0.1f, 0.7f);
        level.Game.Host.RunGameSeconds(1);
        Assert.Equal(0f, image.Alpha);
    }
}

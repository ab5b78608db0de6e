using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Towers;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The desktop keys of the battle, as the player bound them (<see cref="KeyBindings"/>, by default: Space
/// pauses and resumes, N calls the next wave early while the early call is offered, F steps the battle's
/// pace through x1, x2, x3, 1 to 4 pick the icons of the open action ring clockwise from the top). The back
/// key (Escape) opens the menu through <see cref="Cameras.Mobile"/>; the pause menu lists the keys.
/// </summary>
public static class KeyboardShortcuts
{
    private static readonly string[] RingActions = [KeyBindings.RING_1, KeyBindings.RING_2, KeyBindings.RING_3, KeyBindings.RING_4];
    private static readonly KeyBindings DefaultBindings = new();

    /// <summary>The player's keys, or the defaults where no save manager runs.</summary>
    public static KeyBindings Bindings => DataManager.instance?.keyBindings ?? DefaultBindings;

    public static void Handle(UiManager ui)
    {
        var input = ui.World.Input;
        // While the pause menu waits for a new key, the key is the menu's.
        if (ui.paused && ui.World.FindObjectOfType<KeyBindingsMenu>() is { Listening: true })
            return;
        var keys = Bindings;
        if (input.KeyPressed(keys.KeyOf(KeyBindings.PAUSE)))
            TogglePause(ui);
        if (ui.paused)
            return;
        if (input.KeyPressed(keys.KeyOf(KeyBindings.CALL_WAVE)))
            CallWaveEarly(ui.World);
        if (input.KeyPressed(keys.KeyOf(KeyBindings.PACE)))
            ui.World.FindObjectOfType<SpeedToggle>()?.Step();
        for (var i = 0; i < RingActions.Length; i++)
            if (input.KeyPressed(keys.KeyOf(RingActions[i])))
                PickRingIcon(ui, i);
    }

    /// <summary>
    /// Resumes from the pause menu or the pause button; pauses like the pause button during play. The end
    /// panels, the chest panel and the codex keep the game stopped.
    /// </summary>
    private static void TogglePause(UiManager ui)
    {
        var button = ui.World.FindObjectOfType<PauseButton>();
        if (IsShown(ui.pauseMenu))
        {
            ui.GoToLevel();
            button?.ShowPaused(false);
            return;
        }
        if (IsShown(ui.defeatMenu) || IsShown(ui.victoryMenu) || IsShown(ui.chestMenu) || IsShown(ui.codex))
            return;
        if (button is not null)
        {
            button.Press(!ui.paused);
            return;
        }
        ui.PauseGame(!ui.paused, true);
        ui.EnableCameraMovement(true);
    }

    private static bool IsShown(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    /// <summary>Presses the early-call button, sound and all, only while the wave timer shows it.</summary>
    private static void CallWaveEarly(World world)
    {
        if (world.Find("StartWaveEarly") is { } button && button.GetComponent<Button>() is { } b)
            b.Click();
    }

    /// <summary>The ring's icons are the action icons that carry a tower action, ordered clockwise from the top around their ring.</summary>
    private static void PickRingIcon(UiManager ui, int index)
    {
        var icons = new List<SceneObject>();
        foreach (var icon in ui.World.FindAllWithTag(UiManager.ACTION_ICON_TAG))
            if (icon.GetComponent<TowerAction>() is not null)
                icons.Add(icon);
        if (index >= icons.Count)
            return;
        icons.Sort((a, b) => ClockAngle(a).CompareTo(ClockAngle(b)));
        EventManager.TriggerEvent(EventNames.UserUiClick, icons[index]);
    }

    /// <summary>Around the ring's centre (the icon's parent): 0 at the top, growing clockwise.</summary>
    private static float ClockAngle(SceneObject icon)
    {
        var d = icon.Position2 - (icon.Parent?.Position2 ?? Vector2.Zero);
        var a = MathF.Atan2(d.X, d.Y);
        return a < 0 ? a + 2 * MathF.PI : a;
    }
}

/*
 * Checks two settings controls against the save manager: the menu that rebinds keys and the
 * toggles that change preferences. The menu builds one entry from a template for each row and,
 * once an entry is clicked, waits for the next key press. Both controls write to the shared data
 * object and to disk, so AddSaveManager has to run before they are spawned.
 */
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Core;

namespace Duskwall.Game.Tests.BattleUi;

public class KeyBindingsMenuTests
{
    /// <summary>
    /// Builds by hand the smallest entry template the menu can fill, a rectangle with a child named
    /// Text that carries the label; Texts looks it up by that name.
    /// </summary>
    private static KeyBindingsMenu Menu(GameWorld game)
    {
        var entry = new SceneObject("Entry");
        entry.AddComponent<RectTransform>();
        var text = new SceneObject("Text");
        text.AddComponent<RectTransform>();
        text.AddComponent<Label>();
        entry.AddChild(text);
        var holder = new SceneObject("Shortcuts");
        holder.AddComponent<RectTransform>();
        var menu = holder.AddComponent<KeyBindingsMenu>();
        menu.entryTemplate = new ObjectTemplate("KeyBindingEntry", entry);
        game.Spawn(holder);
        return menu;
    }

    private static List<string> Texts(KeyBindingsMenu menu) =>
        [.. menu.Owner.Children.Select(c => c.FindChild("Text")!.GetComponent<Label>()!.text)];

    [Fact]
    public void A_clicked_entry_takes_the_next_key_and_escape_leaves_it_as_it_was()
    {
        using var game = new GameWorld();
        var data = game.AddSaveManager();
        var menu = Menu(game);
        Assert.Equal(KeyBindings.Defaults.Count + 1, menu.Owner.ChildCount);
        Assert.Contains("key-Pace: F", Texts(menu));

        menu.Owner.Children[2].GetComponent<KeyBindingEntry>()!.OnPointerClick(new PointerEventData());
        Assert.True(menu.Listening);
        Assert.Contains("key-Pace: …", Texts(menu));
        // N already belongs to the wave call, so the two actions trade keys: Pace takes N and the
        // wave call receives F, leaving no key bound twice.
        game.Host.PressKey(Key.N);

        Assert.False(menu.Listening);
        Assert.Equal((Key.N, Key.F), (data.keyBindings.KeyOf(KeyBindings.PACE), data.keyBindings.KeyOf(KeyBindings.CALL_WAVE)));
        Assert.True(File.Exists(Path.Combine(game.Services.DataDirectory, "Keys.json")));
        menu.Listen(KeyBindings.PAUSE);
        // Escape ends the listening without being bound itself, so Pause keeps Space.
        game.Host.PressKey(Key.Escape);
        Assert.Equal(Key.Space, data.keyBindings.KeyOf(KeyBindings.PAUSE));
        Assert.Contains("key-Pause: Space", Texts(menu));
    }
}

public class PreferenceToggleTests
{
    [Fact]
    public void Clicks_step_the_interface_size_and_flip_the_focus_pause_and_the_preferences_keep_them()
    {
        using var game = new GameWorld();
        var data = game.AddSaveManager();
        var holder = new SceneObject("Settings");
        var size = holder.AddComponent<PreferenceToggle>();
        size.setting = PreferenceToggle.Setting.InterfaceScale;
        // Its setting is left at the default, which is the pause on focus loss; one click turns
        // that from true to false.
        var focus = holder.AddComponent<PreferenceToggle>();
        game.Spawn(holder);

        size.Change();
        size.Change();
        focus.Change();
        Assert.Equal((1.25f, 1.25f, false), (data.preferences.interfaceScale, UiSystem.Of(game.World).InterfaceScale, data.preferences.pauseOnFocusLoss));
        // The sizes form a cycle: two clicks led to 1.25, and two more arrive at 0.8.
        size.Change();
        size.Change();
        Assert.Equal(0.8f, data.preferences.interfaceScale);
        // Reading the preferences again shows that the clicks saved them, not merely changed them
        // in memory.
        data.LoadPreferences();
        Assert.Equal((0.8f, false), (data.preferences.interfaceScale, data.preferences.pauseOnFocusLoss));
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.UI;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle's keys in the pause menu, one entry per action ("Pause: Space"), and Esc for the menu.
/// Clicking an entry waits for a key: the next key pressed becomes the action's (a key another action
/// held swaps with it), Esc leaves it as it was; the choice is saved in the keys file at once.
/// </summary>
public sealed class KeyBindingsMenu : Component
{
    /// <summary>One entry: a RectTransform and Image, with a child "Text" (Label).</summary>
    [Required]
    public ObjectTemplate? entryTemplate;
    /// <summary>Entries per row.</summary>
    public int columns = 2;
    /// <summary>Size of one entry and the room between entries, in canvas units.</summary>
    public Vector2 entrySize = new(350f, 40f);
    /// <summary>Room between entries.</summary>
    public Vector2 spacing = new(16f, 6f);

    [State]
    public string listeningTo = "";
    private readonly List<(string Action, Label Text)> entries = [];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Whether the menu waits for a key now (the battle's own keys then do nothing).</summary>
    public bool Listening => listeningTo.Length > 0;

    protected override void OnEnable()
    {
        listeningTo = "";
        if (entries.Count == 0)
            Build();
        Refresh();
    }

    private void Build()
    {
        if (entryTemplate is null)
            return;
        var count = KeyBindings.Defaults.Count + 1;
        var rows = (count + columns - 1) / columns;
        var width = columns * entrySize.X + (columns - 1) * spacing.X;
        for (var i = 0; i < count; i++)
        {
            var entry = World.Instantiate(entryTemplate, parent: Owner);
            var column = i % columns;
            var row = i / columns;
            if (entry.GetComponent<RectTransform>() is { } rect)
            {
                rect.sizeDelta = entrySize;
                rect.anchoredPosition = new Vector2(
                    -width / 2f + entrySize.X / 2f + column * (entrySize.X + spacing.X),
                    (rows - 1) * (entrySize.Y + spacing.Y) / 2f - row * (entrySize.Y + spacing.Y));
            }
            var action = i < KeyBindings.Defaults.Count ? KeyBindings.Defaults[i].Action : "";
            if (action.Length > 0)
                entry.AddComponent(new KeyBindingEntry { menu = this, action = action });
            if (entry.FindChild("Text")?.GetComponent<Label>() is { } text)
                entries.Add((action, text));
        }
    }

    /// <summary>Waits for the key of <paramref name="action"/>.</summary>
    public void Listen(string action)
    {
        listeningTo = action;
        Refresh();
    }

    protected override void Update()
    {
        if (!Listening)
            return;
        var input = World.Input;
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.KeyPressed(key))
                continue;
            if (key != Key.Escape)
            {
                KeyboardShortcuts.Bindings.Bind(listeningTo, key);
                DataManager.instance?.SaveKeyBindings();
            }
            listeningTo = "";
            Refresh();
            return;
        }
    }

    private void Refresh()
    {
        var keys = KeyboardShortcuts.Bindings;
        foreach (var (action, text) in entries)
        {
            var name = Translate(action.Length > 0 ? "key-" + action : "key-Menu");
            var key = action.Length == 0 ? Tooltip.KeyName(Key.Escape) : action == listeningTo ? "…" : Tooltip.KeyName(keys.KeyOf(action));
            text.text = $"{name}: {key}";
        }
    }

    private static string Translate(string key) =>
        I18nManager.instance?.GetTranslationFor(key) is { Length: > 0 } text ? text : key;
}

/// <summary>An entry of the key list: a click makes the menu wait for the action's new key.</summary>
public sealed class KeyBindingEntry : Component, IPointerClickHandler
{
    /// <summary>The list this entry belongs to.</summary>
    public KeyBindingsMenu? menu;
    /// <summary>The action bound by this entry.</summary>
    public string action = "";

    public void OnPointerClick(PointerEventData pointer) => menu?.Listen(action);
}

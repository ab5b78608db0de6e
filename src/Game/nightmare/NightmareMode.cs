using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// The campaign map's two faces. The mode switch is laid out disabled and dimmed, and comes alive once
/// the slot has won <see cref="lastLevel"/>; in nightmare mode the normal content (its flags, the
/// tutorial's among them) gives way to the nightmare backdrop and the nightmare flags. The map itself
/// flips the slot's mode and reloads when the switch is pressed.
/// </summary>
public sealed class NightmareMode : Component
{
    public const string NIGHTMARE_BUTTON = "Nightmare";

    /// <summary>The mode switch button.</summary>
    public SceneObject? nightmareButton;
    /// <summary>The switch's label.</summary>
    public SceneObject? nightmareLabel;
    /// <summary>The switch's icon.</summary>
    public SceneObject? octopusIcon;
    /// <summary>The normal map's own content.</summary>
    public SceneObject? normalMode;
    /// <summary>The nightmare map's backdrop.</summary>
    public SceneObject? nightmareMap;
    /// <summary>The nightmare campaign's flags.</summary>
    public SceneObject? nightmareLevels;
    /// <summary>The level whose victory opens the nightmare campaign.</summary>
    public string lastLevel = "Level14";

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.ButtonPressed, ButtonPressed } };

    protected override void Start() => HandleNightmareButton();

    private static Slot? CurrentSlot => DataManager.instance.Exists() ? DataManager.instance.GetCurrentSaveSlot() : null;

    /// <summary>The switch works, in full colour, once the slot has won the last level; otherwise it stays as designed.</summary>
    public void HandleNightmareButton()
    {
        if (CurrentSlot is not { } slot || !slot.completedLevels.ContainsKey(lastLevel))
            return;
        if (nightmareButton?.GetComponent<Button>() is { } button)
            button.interactable = true;
        foreach (var part in new[] { nightmareButton, nightmareLabel, octopusIcon })
            if (part?.GetComponent<Graphic>() is { } graphic)
                graphic.color = Color.White;
    }

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        if (param != NIGHTMARE_BUTTON)
            return;
        if (CurrentSlot?.mode == "nightmare")
            ActiveNightmareMode();
        else
            ActiveNormalMode();
    }

    public void ActiveNightmareMode() => Show(nightmare: true);

    public void ActiveNormalMode() => Show(nightmare: false);

    private void Show(bool nightmare)
    {
        normalMode?.SetActive(!nightmare);
        nightmareMap?.SetActive(nightmare);
        nightmareLevels?.SetActive(nightmare);
    }
}

using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Meta;

/// <summary>
/// Marks a screen's popup so that the back key (Escape) closes the one opened last before the screen's
/// own back rule runs. Closing presses <see cref="closeButton"/> when it is set, so the screen's own
/// close logic runs (the title's exit popup brings its warning back); otherwise the popup is hidden.
/// </summary>
public sealed class Popup : Component
{
    /// <summary>The button name that closes this popup on its screen; empty: Escape only hides it.</summary>
    public string closeButton = "";

    private long openedAt;
    private static long openings;

    protected override void OnEnable() => openedAt = ++openings;

    /// <summary>
    /// In a frame in which the back key went down, closes the popup shown last and says so; false when
    /// the key was not pressed or no popup is open, so the screen applies its own rule.
    /// </summary>
    public static bool CloseTopOnBack(World world)
    {
        if (!world.Input.BackPressed)
            return false;
        Popup? top = null;
        foreach (var popup in world.FindObjectsOfType<Popup>())
            if (popup.Owner.ActiveInHierarchy && (top is null || popup.openedAt > top.openedAt))
                top = popup;
        if (top is null)
            return false;
        top.Close();
        return true;
    }

    public void Close()
    {
        if (closeButton.Length > 0)
            EventManager.TriggerEvent(EventNames.ButtonPressed, Owner, closeButton);
        else
            Owner.SetActive(false);
    }
}

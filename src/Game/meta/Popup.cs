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
    /// <summary>A button of that name shows this popup (see <see cref="HandleButton"/>); empty: its screen shows it.</summary>
    public string openButton = "";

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
        if (!world.Input.BackPressed || Top(world) is not { } top)
            return false;
        top.Close();
        return true;
    }

    /// <summary>The popup shown last, or null when none is open.</summary>
    public static Popup? Top(World world)
    {
        Popup? top = null;
        foreach (var popup in world.FindObjectsOfType<Popup>())
            if (popup.Owner.ActiveInHierarchy && (top is null || popup.openedAt > top.openedAt))
                top = popup;
        return top;
    }

    /// <summary>Every popup of the active scene, shown or hidden.</summary>
    public static IEnumerable<Popup> AllOf(World world) =>
        world.ActiveScene?.Roots.SelectMany(r => r.GetComponentsInChildren<Popup>(includeInactive: true)) ?? [];

    /// <summary>
    /// The general rule of screens that host popups added later (the map's forge, inventory...): the
    /// button named as a popup's <see cref="openButton"/> shows it and the one named as its
    /// <see cref="closeButton"/> hides it. True when some popup took the name.
    /// </summary>
    public static bool HandleButton(World world, string name)
    {
        var handled = false;
        foreach (var popup in AllOf(world))
        {
            if (popup.openButton == name)
            {
                popup.Owner.SetActive(true);
                handled = true;
            }
            else if (popup.closeButton == name && popup.Owner.ActiveSelf)
            {
                popup.Owner.SetActive(false);
                handled = true;
            }
        }
        return handled;
    }

    /// <summary>Whether some popup of the active scene opens on that button name.</summary>
    public static bool Opens(World world, string name) => AllOf(world).Any(p => p.openButton == name);

    public void Close()
    {
        if (closeButton.Length > 0)
            EventManager.TriggerEvent(EventNames.ButtonPressed, Owner, closeButton);
        else
            Owner.SetActive(false);
    }
}

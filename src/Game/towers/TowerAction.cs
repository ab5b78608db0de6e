using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>
/// One icon of a tower's action ring. It hears interface taps only while the ring is open, and reacts to a
/// tap on its own icon while its normal picture is shown.
/// </summary>
public class TowerAction : Component
{
    /// <summary>The icon shown while the action can be used.</summary>
    public SceneObject? enabledIcon;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.UserUiClick, UserUiClick } };

    protected override void OnDisable() => Listening().StopAll();

    public virtual void Clicked()
    {
    }

    public void UserUiClick(SceneObject? obj, string? param)
    {
        if (obj == Owner && enabledIcon is not null && enabledIcon.ActiveSelf)
            Clicked();
    }

    /// <summary>The tower whose ring holds this icon.</summary>
    protected Tower? OwningTower() => Owner.GetComponentInParent<Tower>(includeInactive: true);
}

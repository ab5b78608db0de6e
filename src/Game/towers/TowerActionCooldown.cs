using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Towers;

/// <summary>
/// A ring action usable once per cooldown (a tower's manual fire). The cooldown is kept as its start time
/// in game seconds, so the remaining time is right whenever the ring opens again.
/// </summary>
public class TowerActionCooldown : TowerAction
{
    /// <summary>Seconds before the action can be used again.</summary>
    public float cooldown = 10f;
    /// <summary>Shown while the action cools down.</summary>
    public SceneObject? cooldownIcon;
    /// <summary>Shows the seconds left.</summary>
    public Label? cooldownText;
    [State]
    public CooldownState myState;
    [State]
    public float cooldownStartTime;

    protected override void OnCreate() => InitialState();

    /// <summary>The set-up when the icon is created; a skill keeps its template's icons.</summary>
    protected virtual void InitialState() => StopCooldown();

    protected override void Update()
    {
        if (myState != CooldownState.Cooldown)
            return;
        var elapsed = (float)Time.Now - cooldownStartTime;
        if (cooldown > elapsed)
        {
            if (cooldownText is not null)
                cooldownText.text = ((int)MathF.Ceiling(cooldown - elapsed)).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            StopCooldown();
        }
    }

    public override void Clicked() => StartCooldown();

    /// <summary>Ready again at once (a skill that found nothing to act on).</summary>
    public void ResetCooldown() => StopCooldown();

    public void StopCooldown()
    {
        myState = CooldownState.Active;
        enabledIcon?.SetActive(true);
        cooldownIcon?.SetActive(false);
        cooldownText?.Owner.SetActive(false);
    }

    public void StartCooldown()
    {
        myState = CooldownState.Cooldown;
        cooldownStartTime = (float)Time.Now;
        enabledIcon?.SetActive(false);
        cooldownIcon?.SetActive(true);
        cooldownText?.Owner.SetActive(true);
    }

    /// <summary>Whether the cooldown was started at least once and has not run out at game time <paramref name="now"/>.</summary>
    public bool IsCoolingDown(double now) => cooldownStartTime != 0f && cooldown > (float)now - cooldownStartTime;
}

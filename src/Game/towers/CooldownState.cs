/*
 * Phase of a tower action; IndicatorReadyToActivate checks elapsed time only during Cooldown.
 */
namespace Duskwall.Game.Towers;

public enum CooldownState
{
    Active = 0,
    Cooldown = 1,
}

namespace Duskwall.Game.Towers;

/// <summary>
/// Something that takes the next tap on the battlefield for itself: the hero portrait while the hero is
/// selected and alive, the charge spell while it is being aimed. Towers ignore taps while any claims one.
/// </summary>
public interface IBattlefieldTapClaim
{
    bool ClaimsBattlefieldTap { get; }
}

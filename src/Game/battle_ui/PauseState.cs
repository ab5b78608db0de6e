namespace Duskwall.Game.BattleUi;

/// <summary>The three states "GamePaused" reports, by name.</summary>
public enum PauseState
{
    PausedAll = 0,
    PausedGameOnly = 1,
    Unpaused = 2,
}

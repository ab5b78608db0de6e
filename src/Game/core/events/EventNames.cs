namespace Duskwall.Game.Core;

/// <summary>
/// Every event name of the bus, in one place: the contract between the components that raise and hear
/// them. What obj and param carry is fixed per name (see docs/events.md).
/// </summary>
public static class EventNames
{
    public const string ButtonPressed = "ButtonPressed";
    public const string UserClick = "UserClick";
    public const string UserUiClick = "UserUiClick";
    public const string GamePaused = "GamePaused";
    public const string LevelStart = "LevelStart";
    public const string WaveStart = "WaveStart";
    public const string SpawnAnimation = "SpawnAnimation";
    public const string TimerEnd = "TimerEnd";
    public const string AllEnemiesAreDead = "AllEnemiesAreDead";
    public const string Captured = "Captured";
    public const string Defeat = "Defeat";
    public const string Victory = "Victory";
    public const string UnitKilled = "UnitKilled";
    public const string UnitDie = "UnitDie";
    public const string SceneQuit = "SceneQuit";
    public const string GameMessage = "GameMessage";
    public const string ChestMenu = "ChestMenu";
    public const string OpenChest = "OpenChest";
    public const string TowerBuild = "TowerBuild";
    public const string TowerFinished = "TowerFinished";
    public const string TowerSell = "TowerSell";
    public const string ActionStart = "ActionStart";
    public const string ActionCancel = "ActionCancel";
    public const string IceArrowUltimate = "IceArrowUltimate";
    public const string BanishmentUltimate = "BanishmentUltimate";
    public const string Transformation = "Transformation";
    public const string BossDeath = "BossDeath";
    public const string StartCinematic = "StartCinematic";
    public const string Dialog = "Dialog";
    public const string ChangePortrait = "ChangePortrait";
    public const string DisplayCompleteDialog = "DisplayCompleteDialog";
    public const string CloseDialog = "CloseDialog";
    public const string ActiveMeteorFeature = "ActiveMeteorFeature";
    public const string ReplaceWyvernFemale = "ReplaceWyvernFemale";

    /// <summary>The player chose another language in the options: translated texts are filled again.</summary>
    public const string LanguageChanged = "LanguageChanged";

    /// <summary>The "GamePaused" parameters.</summary>
    public const string PausedGameOnly = "PausedGameOnly";
    public const string PausedAll = "PausedAll";
    public const string Unpaused = "Unpaused";
}

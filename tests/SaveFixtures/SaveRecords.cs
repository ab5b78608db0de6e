// Mirrors of the save records with the same class names and field order. Global namespace on purpose:
// the save files name these classes without one.
#pragma warning disable CA1050

[Serializable]
public class GameProgressData
{
    public DateTime saveTime;
    public int selectedSlot;
    /// <summary>
    /// Can be null as well as empty, like the other nullable collections below, so readers have to
    /// handle both.
    /// </summary>
    public List<Slot>? slots;
    /// <summary>
    /// Kept outside the slots, so one count serves them all, whereas runes and books are counted
    /// per slot.
    /// </summary>
    public int chestKeysNumber;
    public DateTime bookAdDate;
    public bool neverAskRateGame;
    public bool alreadyRateGame;
    public DateTime lastAskRateGame;
    public bool shouldDisplayWarning;
}

[Serializable]
public class Slot
{
    public List<string>? openedLevels;
    public int runesNumber;
    public int purchasedRunesNumber;
    public int brokenRunesNumber;
    public int booksNumber;
    public bool shouldDisplayRunesNotif;
    public bool shouldDisplayBrokenRunesNotif;
    public bool shouldDisplayShopNotif;
    public List<string>? skills;
    public Dictionary<string, Level>? completedLevels;
    public bool isTutorialSkillDone;
    public bool shouldLaunchBrokenRunesTuto;
    public bool shouldLaunchLastLevelTuto;
    public bool alreadyWonBrokenRunes;
    public bool isRateDisplayed;
    public List<string>? codex;
    public List<string>? nobility;
    public string? activatedNobility;
    public string? selectedHero;
    public string? mode;
    /// <summary>
    /// Same shape as completedLevels but a separate dictionary: a level's normal and nightmare
    /// results do not overwrite each other under the same key.
    /// </summary>
    public Dictionary<string, Level>? nightmareCompletedLevels;
    public Dictionary<string, LevelRewards>? rewards;
    public Dictionary<string, LevelRewards>? nightmareRewards;
    public List<string>? itemsInInventory;
    public string? petEquipped;
    public string? artefactEquipped;
}

[Serializable]
public class Level
{
    /// <summary>
    /// Separate from successScore, so a score of 0 does not by itself mean unfinished.
    /// </summary>
    public bool completed;
    public int successScore;
}

/// <summary>
/// Counts for one entry of the reward dictionaries. The first three share their names with fields
/// of Slot, the key count with a field of GameProgressData.
/// </summary>
[Serializable]
public class LevelRewards
{
    public int runesNumber;
    public int brokenRunesNumber;
    public int booksNumber;
    public int chestKeysNumber;
}

[Serializable]
public class GameConfigurations
{
    public float soundVolume;
    public float musicVolume;
}

[Serializable]
public class DataVersion
{
    public int major;
    public int minor;
}

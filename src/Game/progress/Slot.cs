/*
 * Holds one playthrough's state in plain public fields. The battle rules in Skills read it afresh
 * on each call: skills decides what is owned, activatedNobility which title applies and
 * artefactEquipped what the hero carries. The initialisers give a new slot non-null collections
 * plus its starting hero, title and codex entries, so readers can query it before anything is
 * earned.
 */
namespace Duskwall.Game.Progress;

/// <summary>One save slot. The field order is the order in the progress file.</summary>
public class Slot
{
    public List<string> openedLevels = [];
    public int runesNumber;
    public int purchasedRunesNumber;
    public int brokenRunesNumber;
    public int booksNumber;
    public bool shouldDisplayRunesNotif;
    public bool shouldDisplayBrokenRunesNotif;
    public bool shouldDisplayShopNotif;
    public List<string> skills = [];
    public Dictionary<string, Level> completedLevels = [];
    public bool isTutorialSkillDone;
    public bool shouldLaunchBrokenRunesTuto;
    public bool shouldLaunchLastLevelTuto;
    public bool alreadyWonBrokenRunes;
    public bool isRateDisplayed;
    public List<string> codex = ["Skeleton", "Jeanne"];
    public List<string> nobility = ["novice"];
    public string activatedNobility = "novice";
    public string selectedHero = "Jeanne";
    public string mode = "normal";
    public Dictionary<string, Level> nightmareCompletedLevels = [];
    public Dictionary<string, LevelRewards> rewards = [];
    public Dictionary<string, LevelRewards> nightmareRewards = [];
    public List<string> itemsInInventory = [];
    public string petEquipped = "";
    public string artefactEquipped = "";

    /// <summary>
    /// Looks in completedLevels only, so a "Tutorial" entry in nightmareCompletedLevels does not
    /// count.
    /// </summary>
    public bool IsTutorialLevelDone() => completedLevels.ContainsKey("Tutorial");
}

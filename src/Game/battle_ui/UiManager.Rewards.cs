using Duskwall.Engine;
using Duskwall.Game.Progress;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle screen's scoring and rewards of a won level: the victory sequence calls
/// <see cref="RegisterCompletedLevel"/>, <see cref="UpdateScoreAndRewards"/> and <see cref="CompleteQuests"/>,
/// then saves. Everything changes the current save slot in place; the panel shows <see cref="victoryPanel"/>.
/// </summary>
public partial class UiManager
{
    /// <summary>Name of the level scene, set by the victory sequence.</summary>
    [State]
    public string levelName = "";

    /// <summary>Lives at the start of the level, read from the lives label at start.</summary>
    [State]
    public int totalLife = 3;

    /// <summary>The current slot's completed-levels map for the mode in play (the slot's own map).</summary>
    [State]
    public Dictionary<string, Level> levels = [];

    /// <summary>What the victory panel shows after the last win: filled by the display operations below.</summary>
    [State]
    public VictoryPanelContent victoryPanel = new();

    // What the rest of the battle screen knows: the lives label's text, the running scene's name and the
    // cursed card chosen for this level. The battle screen points these at its label, the world and the cards.
    internal Func<string> livesShown = () => "";
    internal Func<string> activeSceneName = () => "";
    internal Func<string?> cursedCardSelected = () => null;

    private static DataManager Data =>
        DataManager.instance ?? throw new InvalidOperationException("The battle screen needs the save manager.");

    private static Slot CurrentSlot => Data.GetCurrentSaveSlot();

    public bool IsNightmareMode() => LevelResults.IsNightmareMode(CurrentSlot);

    public void InitLevels() => levels = LevelResults.LevelsOf(CurrentSlot);

    public void RegisterCompletedLevel()
    {
        if (levels.TryGetValue(levelName, out var level))
        {
            level.completed = true;
            return;
        }
        ManageFirstTimeWinLastLevel(levelName);
        levels.Add(levelName, new Level { completed = true, successScore = 0 });
    }

    public void ManageFirstTimeWinLastLevel(string levelName)
    {
        if (levelName == "Level14") CurrentSlot.shouldLaunchLastLevelTuto = true;
    }

    public int ComputeScore() => LevelResults.ComputeScore(activeSceneName(), totalLife, livesShown());

    public int GetPreviousBestScore(int newScore, string levelId) => LevelResults.GetPreviousBestScore(CurrentSlot, levelId);

    public LevelRewards ComputeRewardsToWin(int newScore, string levelId) =>
        LevelResults.ComputeRewardsToWin(CurrentSlot, newScore, levelId, Data.Log.Error);

    public void UpdateRewardsInSlot(Dictionary<string, LevelRewards> rewardsSlot, string levelId, int i,
        IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> rewardsMaxByMacaron) =>
        LevelResults.UpdateRewardsInSlot(rewardsSlot, levelId, i, rewardsMaxByMacaron);

    public void UpdateScoreAndRewards(string levelId)
    {
        var score = ComputeScore();
        // Before the best score moves: the rewards depend on the previous best.
        var won = ComputeRewardsToWin(score, levelId);
        LevelResults.KeepBestScore(levels, activeSceneName(), score);
        WinAndDisplayRunesWon(won.runesNumber);
        WinAndDisplayBrokenRunesWon(won.brokenRunesNumber);
        WinAndDisplayBooks(won.booksNumber);
        WinAndDisplayChestKeys(won.chestKeysNumber);
        DisplayMacarons(score);
    }

    public void WinAndDisplayRunesWon(int number)
    {
        var runes = Math.Max(0, number);
        CurrentSlot.runesNumber += runes;
        // The map's badge on the skill tree says new runes wait to be spent.
        if (runes > 0)
            CurrentSlot.shouldDisplayRunesNotif = true;
        victoryPanel.runeText = "x" + runes;
    }

    public void WinAndDisplayBrokenRunesWon(int number)
    {
        victoryPanel.brokenRunesShown = number > 0;
        if (number <= 0) return;
        CurrentSlot.brokenRunesNumber += number;
        victoryPanel.brokenRuneText = "x" + number;
        // The first broken runes ever won send the player to the forge with the map's tutorial.
        if (!CurrentSlot.alreadyWonBrokenRunes)
        {
            CurrentSlot.alreadyWonBrokenRunes = true;
            CurrentSlot.shouldLaunchBrokenRunesTuto = true;
        }
    }

    public void WinAndDisplayBooks(int number)
    {
        victoryPanel.booksShown = number > 0;
        if (number <= 0) return;
        CurrentSlot.booksNumber += number;
        victoryPanel.bookText = "x" + number;
    }

    /// <summary>Chest keys go to the counter that all slots share.</summary>
    public void WinAndDisplayChestKeys(int number)
    {
        victoryPanel.chestKeyShown = number > 0;
        if (number <= 0) return;
        Data.progress.chestKeysNumber += number;
        victoryPanel.chestKeyText = "x" + number;
    }

    public void DisplayMacarons(int score)
    {
        victoryPanel.macaron1Shown = true;
        victoryPanel.macaron2Shown = score > 1;
        victoryPanel.macaron3Shown = score > 2;
    }

    public void CompleteQuests()
    {
        CompleteQuest("Beholder");
        CompleteQuest("Alucard");
    }

    public void CompleteQuest(string questName) => LevelResults.CompleteQuest(CurrentSlot, cursedCardSelected(), questName);
}

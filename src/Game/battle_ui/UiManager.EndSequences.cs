using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The two closing sequences. Both wait a moment so the last blow is seen, stop the game,
/// and show their panel; the victory first scores the level, pays what was not paid yet and saves.
/// </summary>
public partial class UiManager
{
    public void Defeat(SceneObject? obj, string? param) => EndWith(EventNames.Defeat, DefeatSequence());

    public void Victory(SceneObject? obj, string? param) => EndWith(EventNames.Victory, VictorySequence());

    /// <summary>
    /// A battle ends one way: once it is won or lost the other end is ignored (the last enemy falling as the
    /// last life goes), and an end raised again while its sequence runs starts no second one (two sources
    /// of the same victory would otherwise score it twice and leave the panel showing "x0").
    /// </summary>
    private void EndWith(string outcome, IEnumerable<Wait> sequence)
    {
        if (endOutcome is not null && (endOutcome != outcome || endSequenceRunning))
            return;
        endOutcome = outcome;
        endSequenceRunning = true;
        StartSequence(Finished(sequence));
    }

    private IEnumerable<Wait> Finished(IEnumerable<Wait> sequence)
    {
        foreach (var wait in sequence)
            yield return wait;
        endSequenceRunning = false;
    }

    private IEnumerable<Wait> DefeatSequence()
    {
        yield return MomentAfterTheLastBlow();
        StopForEndPanel();
        OfferReplay(defeatMenu);
        defeatMenu?.SetActive(true);
        isDefeatState = true;
    }

    private IEnumerable<Wait> VictorySequence()
    {
        yield return MomentAfterTheLastBlow();
        StopForEndPanel();
        levelName = activeSceneName();
        if (DataManager.instance.Exists())
        {
            RegisterCompletedLevel();
            UpdateScoreAndRewards(levelName);
            CompleteQuests();
            var slot = DataManager.instance.GetCurrentSaveSlot();
            if (!slot.openedLevels.Contains(levelName))
                slot.openedLevels.Add(levelName);
            DataManager.instance.SaveGameProgress();
        }
        else
        {
            World.Log.Error("No save manager: the victory is neither scored nor saved");
        }
        ShowVictoryPanel();
        OfferReplay(victoryMenu);
        victoryMenu?.SetActive(true);
        isVictoryState = true;
    }

    /// <summary>
    /// The pause before the end panel, in game time; while the game is held paused (the final boss's
    /// closing cinematic) it runs in real time, so the end is still registered and saved behind it.
    /// </summary>
    private Wait MomentAfterTheLastBlow()
    {
        var gameEnd = World.Time.GameTime + menuDisplayDelay;
        var realEnd = World.Time.RealTime + menuDisplayDelay;
        return Wait.Until(() => World.Time.GameTime >= gameEnd || (paused && World.Time.RealTime >= realEnd));
    }

    /// <summary>
    /// Runs before a menu is shown, because CloseAllUI hides the end menus too. Pausing sets the
    /// time scale to 0, so the game-time delay has to come first.
    /// </summary>
    private void StopForEndPanel()
    {
        PauseGame(true, true);
        EnableCameraMovement(false);
        CloseAllUI();
    }

    /// <summary>Writes <see cref="victoryPanel"/> into the panel's named elements.</summary>
    public void ShowVictoryPanel()
    {
        if (victoryMenu is null)
            return;
        var content = victoryPanel;
        SetText("Content/Bas/Layout/Runes/RuneText", content.runeText);
        ShowReward("Content/Bas/Layout/BrokenRunes", "BrokenRuneText", content.brokenRunesShown, content.brokenRuneText);
        ShowReward("Content/Bas/Layout/Books", "BookText", content.booksShown, content.bookText);
        ShowReward("Content/Bas/Layout/ChestKey", "ChestKeyText", content.chestKeyShown, content.chestKeyText);
        SetShown("Content/Haut/Macarons/Macaron1", content.macaron1Shown);
        SetShown("Content/Haut/Macarons/Macaron2", content.macaron2Shown);
        SetShown("Content/Haut/Macarons/Macaron3", content.macaron3Shown);
    }

    private void ShowReward(string path, string labelName, bool shown, string text)
    {
        SetShown(path, shown);
        // A reward of 0 leaves its old text in victoryPanel, so the label is written only when
        // shown.
        if (shown)
            SetText(path + "/" + labelName, text);
    }

    private void SetShown(string path, bool shown) => victoryMenu?.FindChild(path)?.SetActive(shown);

    private void SetText(string path, string text)
    {
        if (victoryMenu?.FindChild(path)?.GetComponent<Label>() is { } label)
            label.text = text;
    }
}

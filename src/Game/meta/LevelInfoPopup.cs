using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// The map's popup for one level: its title, description, difficulty and picture, and for each kind of
/// reward (runes, broken runes, books, chest keys) what the slot has won out of the most the level pays
/// in the mode ("2/5"); a kind the level never pays has no row. A level missing from the reward tables
/// shows no rows rather than failing.
/// </summary>
public sealed class LevelInfoPopup : Component
{
    [State]
    public string selectedLevelName = "";
    [State]
    public Dictionary<string, LevelRewards> rewardsMax = [];
    [State]
    public Dictionary<string, LevelRewards> rewardsWon = [];

    private static readonly (string Row, string Text, Func<LevelRewards, int> Count)[] Kinds =
    [
        ("Runes", "RuneText", r => r.runesNumber),
        ("BrokenRunes", "BrokenRuneText", r => r.brokenRunesNumber),
        ("Books", "BookText", r => r.booksNumber),
        ("ChestKey", "ChestKeyText", r => r.chestKeysNumber),
    ];

    public void openLevelInfo(string state, string levelId, string title, string description, string difficulty, Sprite? image)
    {
        if (DataManager.instance is not { } data)
            return;
        var slot = data.GetCurrentSaveSlot();
        var nightmare = slot.mode == "nightmare";
        rewardsWon = nightmare ? slot.nightmareRewards : slot.rewards;
        rewardsMax = new Dictionary<string, LevelRewards>(nightmare ? LevelRewardsMax.nightmareRewardsMax : LevelRewardsMax.rewardsMax);
        selectedLevelName = levelId;
        Owner.SetActive(true);
        Translate("LevelInfoPopupContent/Title", title);
        Translate("LevelInfoPopupContent/Description", description);
        Translate("LevelInfoPopupContent/Difficulty", difficulty);
        if (Owner.FindChild("LevelInfoPopupContent/Image")?.GetComponent<Image>() is { } picture)
            picture.sprite = image;
        var max = rewardsMax.GetValueOrDefault(levelId);
        var won = rewardsWon.GetValueOrDefault(levelId);
        foreach (var (row, text, count) in Kinds)
        {
            var most = max is null ? 0 : count(max);
            var rowObject = Owner.FindChild("LevelInfoPopupContent/Layout/" + row);
            rowObject?.SetActive(most > 0);
            if (most > 0 && rowObject?.FindChild(text)?.GetComponent<Label>() is { } label)
                label.text = (won is null ? 0 : count(won)).ToString(CultureInfo.InvariantCulture) + "/" + most.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Translate(string path, string key)
    {
        if (Owner.FindChild(path)?.GetComponent<Label>() is { } label)
            I18nManager.Fill(key, text => label.text = text);
    }
}

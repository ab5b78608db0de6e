using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// One slot's card on the title screen, named "SaveSlot" and its number: the levels won, the macarons
/// out of the campaign's most and, once the nightmare campaign is open, its badge; an empty slot reads
/// "EmptySlot" and hides its details and its delete button. Refreshing saves the progress.
/// </summary>
public sealed class SaveSlot : Component
{
    /// <summary>The slot this card shows, 0 to 2.</summary>
    public int slotNumber;
    /// <summary>The badge shown once the nightmare campaign is open.</summary>
    public SceneObject? nightmareIcon;

    /// <summary>The completed levels the card summarises (the nightmare ones once that campaign is open).</summary>
    [State]
    public Dictionary<string, Level> levels = [];

    protected override void Start() => UpdateProgressInfo();

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.LanguageChanged, LanguageChanged } };

    private void LanguageChanged(SceneObject? obj, string? language) => UpdateProgressInfo();

    public void UpdateProgressInfo()
    {
        if (DataManager.instance is not { } data || slotNumber is < 0 or > 2)
            return;
        var slot = data.progress.slots[slotNumber];
        var summary = SlotSummary.Of(slot);
        levels = summary.Nightmare ? slot.nightmareCompletedLevels : slot.completedLevels;
        var info = Owner.FindChild("Info");
        info?.SetActive(!summary.Empty);
        Owner.FindChild("Delete" + slotNumber)?.SetActive(!summary.Empty);
        var number = summary.Empty ? "" : " " + (slotNumber + 1).ToString(CultureInfo.InvariantCulture);
        Translate("Title", summary.Empty ? "EmptySlot" : "SlotTitle", number);
        SetText("Info/BannerText", summary.LevelsWon.ToString(CultureInfo.InvariantCulture));
        SetText("Info/MacaronsText", summary.MacaronsText);
        Translate("Info/Difficulty", summary.Nightmare ? "nightmare" : "normal", "");
        nightmareIcon?.SetActive(summary.Nightmare);
        data.SaveGameProgress();
    }

    private void SetText(string path, string text)
    {
        if (Owner.FindChild(path)?.GetComponent<Label>() is { } label)
            label.text = text;
    }

    private void Translate(string path, string key, string suffix) => I18nManager.Fill(key, text => SetText(path, text + suffix));
}

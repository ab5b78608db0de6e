using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Audio;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// The map's forge popup ("ForgePopup"): shows the broken runes, repairs them ("RepairRunes": the anvil
/// strikes) and hands over the runes ("GetRunes": the stamp shows, the map's counters and badge follow,
/// the progress is saved). Under "Cadre": "ForgeButton" and "GetRunesButton" (each with a label "Text"),
/// "Tampon" (the stamp), "Anvil" (its strike), and the label <see cref="brokenRunesAmount"/>. The
/// exchange starts from the slot the first time the popup opens in a visit of the map and keeps its
/// stage while the popup is closed and opened again.
/// </summary>
public sealed class ForgeRunes : Component
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Grey = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>Played when an item is repaired.</summary>
    public AudioClip? sfxRepair;
    /// <summary>Played when runes are won.</summary>
    public AudioClip? sfxGetRunes;
    /// <summary>The broken runes shown in the popup.</summary>
    public Label? brokenRunesAmount;
    /// <summary>The map's runes counter; its animation plays when runes come in.</summary>
    public SimpleAnimation? runesCompteur;

    private RunesForge? forge;

    public RunesForge? Forge => forge;

    protected override void OnEnable()
    {
        Listening().StartAll();
        if (DataManager.instance.Exists())
            forge ??= new RunesForge(DataManager.instance.GetCurrentSaveSlot());
        Cadre("Anvil")?.GetComponent<SimpleAnimation>()?.Stop();
        UpdateRunesTextInPopup();
        UpdateButtons();
    }

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.ButtonPressed, ButtonPressed } };

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (param)
        {
            case "RepairRunes" when forge?.Repair() == true:
                AudioManager.Play(sfxRepair);
                Cadre("Anvil")?.GetComponent<SimpleAnimation>()?.Play();
                UpdateButtons();
                break;
            case "GetRunes" when forge is not null && forge.Stage == ForgeStage.Repaired:
                forge.TakeRunes();
                AudioManager.Play(sfxGetRunes);
                UpdateRunesTextInPopup();
                UpdateButtons();
                World.FindObjectOfType<Map>()?.DisplayRunesAmount();
                if (DataManager.instance.Exists())
                    DataManager.instance.SaveGameProgress();
                runesCompteur?.Play();
                break;
        }
    }

    public void UpdateRunesTextInPopup()
    {
        if (brokenRunesAmount is not null)
            brokenRunesAmount.text = (forge?.Slot.brokenRunesNumber ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Repair is usable only before the repair, take only after it; once taken, take hides and the stamp shows.</summary>
    public void UpdateButtons()
    {
        var stage = forge?.Stage ?? ForgeStage.Empty;
        SetControl("ForgeButton", stage == ForgeStage.ReadyToRepair);
        SetControl("GetRunesButton", stage == ForgeStage.Repaired);
        Cadre("GetRunesButton")?.SetActive(stage != ForgeStage.Taken);
        Cadre("ForgeButton")?.SetActive(stage != ForgeStage.Taken);
        Cadre("Tampon")?.SetActive(stage == ForgeStage.Taken);
    }

    private void SetControl(string name, bool usable)
    {
        if (Cadre(name) is not { } control)
            return;
        if (control.GetComponent<Button>() is { } button)
            button.interactable = usable;
        if (control.FindChild("Text")?.GetComponent<Label>() is { } label)
            label.color = usable ? White : Grey;
    }

    private SceneObject? Cadre(string name) => Owner.FindChild("Frame/Cadre/" + name);
}

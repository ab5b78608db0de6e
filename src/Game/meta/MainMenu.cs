using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// The title screen: it takes touches half a second (real time) after it opens, shows the version and,
/// until accepted, the one-time warning; "Start" opens the three slot cards, a card's play button selects
/// the slot and leads to the map, its delete button asks first. Credits, patch notes and options are
/// popups of the screen. Escape closes the popup opened last; with none open it asks before quitting.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Where a chosen slot leads: the campaign map.</summary>
    [SceneName]
    public string startSceneName = "Map";

    /// <summary>The three slot cards.</summary>
    public SceneObject? slotsPopup;

    /// <summary>The area that takes the first touch ("Start"); shown after <see cref="touchDelay"/>.</summary>
    public SceneObject? clickableZone;
    /// <summary>Asks before a slot is erased.</summary>
    public SceneObject? confirmPopup;
    /// <summary>The scrolling credits.</summary>
    public SceneObject? creditsMenu;
    /// <summary>What this version brings.</summary>
    public SceneObject? patchNotesPopup;
    /// <summary>Volumes, language and window.</summary>
    public SceneObject? optionMenuPopup;
    /// <summary>The one-time warning, shown until accepted.</summary>
    public SceneObject? warningPopup;
    /// <summary>Asks before the game quits.</summary>
    public SceneObject? exitPopup;

    /// <summary>Real seconds after the screen opens before the first touch is taken.</summary>
    public float touchDelay = 0.5f;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.ButtonPressed, ButtonPressed } };

    private static GameProgressData? Progress => DataManager.instance?.progress;

    protected override void Start()
    {
        clickableZone?.SetActive(false);
        StartSequence(TakeTouchesLater());
        if (Owner.FindChild("PatchNotesBtn/PatchNotesText")?.GetComponent<Label>() is { } version)
            version.text = "v" + World.Services.App.Version;
        warningPopup?.SetActive(Progress?.shouldDisplayWarning ?? false);
    }

    private IEnumerable<Wait> TakeTouchesLater()
    {
        yield return Wait.RealSeconds(touchDelay);
        clickableZone?.SetActive(true);
    }

    protected override void Update()
    {
        if (Popup.CloseTopOnBack(World) || !World.Input.BackPressed)
            return;
        exitPopup?.SetActive(true);
    }

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (param)
        {
            case "Start":
                slotsPopup?.SetActive(true);
                Owner.FindChild("TouchToStart")?.SetActive(false);
                break;
            case "CloseSlots":
                slotsPopup?.SetActive(false);
                Owner.FindChild("TouchToStart")?.SetActive(true);
                break;
            case "Start0" or "Start1" or "Start2":
                SelectSlot(param);
                Transition.LoadScreen(World, startSceneName);
                break;
            case "Delete0" or "Delete1" or "Delete2":
                SelectSlot(param);
                confirmPopup?.SetActive(true);
                break;
            case "Confirm":
                ClearSelectedSlot();
                break;
            case "Cancel":
                confirmPopup?.SetActive(false);
                break;
            case "OptionMenu": optionMenuPopup?.SetActive(true); break;
            case "CloseOptionMenu": optionMenuPopup?.SetActive(false); break;
            case "OpenCredits": creditsMenu?.SetActive(true); break;
            case "CloseCredits":
                creditsMenu?.GetComponentInChildren<Credits>(includeInactive: true)?.CloseCredits();
                creditsMenu?.SetActive(false);
                break;
            case "OpenPatchNotes": patchNotesPopup?.SetActive(true); break;
            case "ClosePatchNotes": patchNotesPopup?.SetActive(false); break;
            case "IUnderstand":
                warningPopup?.SetActive(false);
                if (DataManager.instance is { } data)
                {
                    data.progress.shouldDisplayWarning = false;
                    data.SaveGameProgress();
                }
                break;
            case "ImScared":
                warningPopup?.SetActive(false);
                exitPopup?.SetActive(true);
                break;
            case "CancelExit":
                // Back to the warning only while it is still due: the exit popup also answers Escape.
                warningPopup?.SetActive(Progress?.shouldDisplayWarning ?? false);
                exitPopup?.SetActive(false);
                break;
            case "ExitGame" or "Quit":
                World.Quit();
                break;
        }
    }

    private static void SelectSlot(string button)
    {
        if (Progress is { } progress)
            progress.selectedSlot = button[^1] - '0';
    }

    /// <summary>The selected slot starts again from nothing; the other slots and the shared keys stay.</summary>
    private void ClearSelectedSlot()
    {
        if (Progress is not { } progress)
            return;
        progress.slots[progress.selectedSlot] = new Slot();
        confirmPopup?.SetActive(false);
        World.Find("SaveSlot" + progress.selectedSlot)?.GetComponent<SaveSlot>()?.UpdateProgressInfo();
    }
}

using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.Shop;
using Duskwall.Game.Story;


namespace Duskwall.Game.Meta;

/// <summary>
/// The campaign map, the hub between battles, rebuilt from the slot in play at every visit: the flags,
/// the counters (runes, broken runes, books, at least three digits), the notifications of the skill tree
/// and the shop, the rating prompt, the tutorial offer, the mode label, and the buttons to the other
/// screens and popups. Its clock runs at normal speed (see <see cref="Transition"/>). While a popup is
/// open the map neither drags nor zooms; Escape closes the popup opened last, else goes to the title.
/// A popup added later needs no code here: it extends the kit's UiPopup under "Popups" with its
/// <see cref="Popup.openButton"/> and <see cref="Popup.closeButton"/> (docs/screens.md).
/// </summary>
public sealed class Map : Component
{
    public const string TitleScene = "StartScreen";
    public const string TutorialLevel = "Tutorial";
    public const string SkillTreeScene = "SkillsTree";

    /// <summary>The offer to play or skip the tutorial level.</summary>
    public SceneObject? skipTutorialMsg;
    /// <summary>Points at the tutorial's flag while it is offered.</summary>
    public SceneObject? selector;
    /// <summary>Points at the skill tree during its map tutorial.</summary>
    public SceneObject? selectorUI;
    /// <summary>Points at the forge during the broken-runes tutorial.</summary>
    public SceneObject? selectorUIBrokenRunes;
    /// <summary>Points at the mode switch during the last-level tutorial.</summary>
    public SceneObject? selectorUINightmare;
    /// <summary>The runes of the slot.</summary>
    public Label? runesAmount;
    /// <summary>The broken-runes counter ("BrokenRunesAmount", "PlusCadre/FondAllumé").</summary>
    public SceneObject? brokenRunes;
    /// <summary>The books of the slot.</summary>
    public Label? booksAmount;
    /// <summary>Shown while a level loads.</summary>
    public SceneObject? loadingScreen;
    /// <summary>The end-of-demo message.</summary>
    public SceneObject? endDemoMsg;
    /// <summary>The rating prompt, with its ReviewManager.</summary>
    public SceneObject? rateGamePopup;
    /// <summary>The hero choice (a popup of its own work; or one opening on "HeroSelection").</summary>
    public SceneObject? heroSelectionPopup;
    /// <summary>The inventory, reached from the hero choice.</summary>
    public SceneObject? inventoryPopup;
    /// <summary>The feedback popup.</summary>
    public SceneObject? reportBugPopup;
    /// <summary>The runes forge.</summary>
    public SceneObject? forgePopup;
    /// <summary>Volumes, language and window.</summary>
    public SceneObject? optionMenuPopup;
    /// <summary>Asks before all progress is reset.</summary>
    public SceneObject? resetConfirmPopup;
    /// <summary>The codex panel.</summary>
    public SceneObject? codex;
    /// <summary>Says more levels are coming (nightmare, past "Level4").</summary>
    public Label? availableSoonText;

    /// <summary>The map's two faces and the mode switch, which comes alive once the normal campaign is won.</summary>
    public NightmareMode? nightmareMode;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.ButtonPressed, ButtonPressed } };

    private static Slot? CurrentSlot => DataManager.instance?.GetCurrentSaveSlot();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (DataManager.instance is not { } data)
            return;
        var slot = data.GetCurrentSaveSlot();
        if (slot.completedLevels.ContainsKey("Level16"))
            endDemoMsg?.SetActive(true);
        // More nightmare levels are coming only while the game holds none past the fourth.
        if (slot.mode == "nightmare" && slot.nightmareCompletedLevels.ContainsKey("Level4") && !World.Content.HasScene("Level5") && availableSoonText is not null)
        {
            I18nManager.Fill("soon", t => availableSoonText.text = t);
            availableSoonText.Owner.SetActive(true);
        }
        if (rateGamePopup?.GetComponent<ReviewManager>() is { } review && review.shouldDisplayRate())
            rateGamePopup.SetActive(true);
        RunTutorials();
        if (FreeBook.RaiseNotification(data.progress, World.Services.Clock.Today))
            data.SaveGameProgress();
        Badge("RunesNotif")?.SetActive(slot.shouldDisplayRunesNotif);
        Badge("ShopNotif")?.SetActive(slot.shouldDisplayShopNotif);
        ShowCounters(slot);
        ShowMode(slot);
    }

    /// <summary>"007": whole numbers padded with zeros to three digits at least.</summary>
    public static string Padded(int count) => count.ToString("D3", CultureInfo.InvariantCulture);

    private void ShowCounters(Slot slot)
    {
        if (runesAmount is not null)
            runesAmount.text = Padded(slot.runesNumber);
        if (booksAmount is not null)
            booksAmount.text = Padded(slot.booksNumber);
        if (brokenRunes is not null)
        {
            if (brokenRunes.FindChild("BrokenRunesAmount")?.GetComponent<Label>() is { } amount)
                amount.text = Padded(slot.brokenRunesNumber);
            brokenRunes.FindChild("PlusCadre/FondAllumé")?.SetActive(slot.brokenRunesNumber > 0);
        }
    }

    /// <summary>Shows the slot's counters and runes badge again (the forge has changed them).</summary>
    public void DisplayRunesAmount()
    {
        if (CurrentSlot is not { } slot)
            return;
        ShowCounters(slot);
        Badge("RunesNotif")?.SetActive(slot.shouldDisplayRunesNotif);
    }

    // The badges start hidden, and a search of the scene sees active objects only.
    private SceneObject? Badge(string name) => Owner.SelfAndDescendants().FirstOrDefault(o => o.Name == name);

    private void ShowMode(Slot slot)
    {
        var nightmare = slot.mode == "nightmare";
        if (Badge("nightmareLabel")?.GetComponent<Label>() is { } label)
            I18nManager.Fill(nightmare ? "GoToNormal" : "GoToNightmare", t => label.text = t);
        if (nightmare)
            nightmareMode?.ActiveNightmareMode();
        else
            nightmareMode?.ActiveNormalMode();
    }

    /// <summary>
    /// The tutorial offer while the tutorial level is not done, then the first map tutorial that is due.
    /// Each part needs its screen: no offer without a tutorial level, and no skill-tree tutorial (which
    /// locks the flags until a skill is bought) without the skill tree, so nothing can lock the map.
    /// </summary>
    public void RunTutorials()
    {
        if (CurrentSlot is not { } slot)
            return;
        var flags = World.FindObjectsOfType<LevelSelect>();
        var offer = !slot.IsTutorialLevelDone() && World.Content.HasScene(TutorialLevel);
        selector?.SetActive(offer);
        skipTutorialMsg?.SetActive(offer);
        if (slot.IsTutorialLevelDone() && !slot.isTutorialSkillDone && World.Content.HasScene(SkillTreeScene))
            StartMapTutorial("Tutorial", selectorUI, flags);
        else if (slot.shouldLaunchBrokenRunesTuto && forgePopup is not null)
            StartMapTutorial("TutorialBrokenRunes", selectorUIBrokenRunes, flags);
        else if (slot.shouldLaunchLastLevelTuto)
        {
            StartMapTutorial("TutorialLastLevel", selectorUINightmare, flags);
            slot.shouldLaunchLastLevelTuto = false;
        }
        else
        {
            selectorUI?.SetActive(false);
            selectorUIBrokenRunes?.SetActive(false);
            selectorUINightmare?.SetActive(false);
            foreach (var flag in flags)
                flag.isClickable = true;
        }
    }

    private static void StartMapTutorial(string cinematic, SceneObject? pointer, List<LevelSelect> flags)
    {
        EventManager.TriggerEvent(EventNames.StartCinematic, null, cinematic);
        pointer?.SetActive(true);
        foreach (var flag in flags)
            flag.isClickable = false;
    }

    protected override void Update()
    {
        var popupOpen = Popup.AllOf(World).Any(p => p.Owner.ActiveInHierarchy);
        if (Camera.Main(World)?.Owner is { } camera)
        {
            if (camera.GetComponent<CameraDrag>() is { } drag)
                drag.disabled = popupOpen;
            if (camera.GetComponent<CameraZoom>() is { } zoom)
                zoom.disabled = popupOpen;
        }
        if (!Popup.CloseTopOnBack(World) && World.Input.BackPressed)
            World.LoadScene(TitleScene);
    }

    /// <summary>Switches the slot in play between the normal and the nightmare campaign (in memory).</summary>
    public static void SaveModeSettings()
    {
        if (CurrentSlot is { } slot)
            slot.mode = slot.mode == "nightmare" ? "normal" : "nightmare";
    }

    private bool inventoryFromHeroes;

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        if (string.IsNullOrEmpty(param))
            return;
        switch (param)
        {
            case "HeroSelection": heroSelectionPopup?.SetActive(true); return;
            case "HeroClose": heroSelectionPopup?.SetActive(false); return;
            case "Inventory":
                inventoryFromHeroes = heroSelectionPopup?.ActiveSelf == true;
                heroSelectionPopup?.SetActive(false);
                inventoryPopup?.SetActive(true);
                return;
            case "CloseInventory":
                inventoryPopup?.SetActive(false);
                // Back where the player came from: the hero popup, or the map itself.
                if (inventoryFromHeroes)
                    heroSelectionPopup?.SetActive(true);
                return;
            case "OpenForge":
                if (CurrentSlot is { shouldLaunchBrokenRunesTuto: true } slot)
                {
                    slot.shouldLaunchBrokenRunesTuto = false;
                    DataManager.instance!.SaveGameProgress();
                    RunTutorials();
                }
                forgePopup?.SetActive(true);
                return;
            case "CloseForge": forgePopup?.SetActive(false); return;
            case "OpenCodex":
                codex?.SetActive(true);
                obj?.SendMessage("ButtonPressed", "");
                return;
            case "CloseCodex": codex?.SetActive(false); return;
            case "OptionMenu": optionMenuPopup?.SetActive(true); return;
            case "CloseOptionMenu": optionMenuPopup?.SetActive(false); return;
            case "ReportBug": reportBugPopup?.SetActive(true); return;
            case "QuitReportBug": reportBugPopup?.SetActive(false); return;
            case "Feedback":
                if (DataManager.instance is { } data)
                    World.Services.Urls.Open(data.preferences.feedbackUrl);
                return;
            case "ResetData": resetConfirmPopup?.SetActive(true); return;
            case "CancelReset": resetConfirmPopup?.SetActive(false); return;
            case "ConfirmReset":
                DataManager.instance?.ResetGameProgress();
                World.LoadScene(TitleScene);
                return;
            case "RateGame": Rate(r => r.OnClickRateUs()); return;
            case "NeverAsk": Rate(r => r.NeverAskRatePopup()); return;
            case "AskLater" or "QuitRateGame": Rate(r => r.SaveChoice()); return;
            case "QuitPopin": endDemoMsg?.SetActive(false); return;
            case "AgreeTutorial": skipTutorialMsg?.SetActive(false); return;
            case "SkipTutorial": SkipTutorial(); return;
            case "Nightmare":
                selectorUINightmare?.SetActive(false);
                Transition.LoadScreen(World, "Map", SaveModeSettings);
                return;
            case "passDialog" or "RepairRunes" or "GetRunes":
                return;
        }
        if (!Popup.HandleButton(World, param))
            Transition.LoadScreen(World, param);
    }

    private void Rate(Action<ReviewManager> choice)
    {
        rateGamePopup?.SetActive(false);
        if (rateGamePopup?.GetComponent<ReviewManager>() is { } review)
            choice(review);
    }

    /// <summary>
    /// The tutorial counts as won with three macarons and pays its runes once; the skill-tree tutorial
    /// counts as done. In memory: the next save writes it.
    /// </summary>
    public void SkipTutorial()
    {
        skipTutorialMsg?.SetActive(false);
        if (CurrentSlot is not { } slot)
            return;
        if (!slot.completedLevels.TryGetValue(TutorialLevel, out var level))
            slot.completedLevels[TutorialLevel] = level = new Level();
        level.completed = true;
        level.successScore = 3;
        slot.isTutorialSkillDone = true;
        slot.runesNumber += 3;
        if (!slot.rewards.ContainsKey(TutorialLevel) && LevelRewardsMax.rewardsMax.TryGetValue(TutorialLevel, out var most))
            slot.rewards[TutorialLevel] = new LevelRewards(most.runesNumber, most.brokenRunesNumber, most.booksNumber, most.chestKeysNumber);
        World.LoadScene("Map");
    }
}

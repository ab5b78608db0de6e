using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.SkillsTree;

/// <summary>
/// The interface of the skill-tree screen (scene object "SkillTreeUI"): the runes and books counters, the
/// details of the tapped node beside it (name, effect, family line, side, state, price, what it still
/// needs, the buy button, the codex page of the tower or hero it is about), the codex over the tree, the
/// reset popup, the worn title with the light and shadow counts and the titles
/// popup. It finds its widgets by name and takes every decision from <see cref="SkillTreeRules"/>.
/// Buttons raise "ButtonPressed" with their names; a title's button wears that title; any other name is a
/// scene to go to through the shared fade. The back key closes the open popup, then the details, then
/// leaves for the map.
/// </summary>
public sealed class SkillsTreeUI : MenuScreen
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Grey = new(0.55f, 0.55f, 0.55f, 1f);
    /// <summary>The family line of the hero's own skills ("line_Hero_light", "line_Hero_ultimate"...).</summary>
    public const string HERO_LINE = "line_Hero";

    /// <summary>Canvas units between a node's centre and the near edge of its details.</summary>
    public float popinGap = 90f;
    /// <summary>The details' button to the codex page of the node's tower or hero (carries a <see cref="CodexButton"/>).</summary>
    public SceneObject? codexButton;
    /// <summary>The codex over the tree.</summary>
    public SceneObject? codex;

    [State]
    public string skillName = "";
    [State]
    public int price;
    [State]
    public bool isPurchasable;
    [State]
    public bool isJustOpen;

    private SkillsTree? tree;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateRunesText();
        UpdateNobilityTitle();
        ClearRunesNotif();
    }

    protected override void Start()
    {
        tree = World.FindObjectOfType<SkillsTree>();
        Show("Details", false);
        foreach (var title in NobilityTitle.titles)
            if (TitleEntry(title.Id) is { } entry)
            {
                SetText(entry, "DarkPoint", Number(title.ShadowCount));
                SetText(entry, "LightPoint", Number(title.LightCount));
                Translate(entry.FindChild("Text"), title.Id);
            }
        UpdateNobilityTitle();
    }

    private SkillsTree? Tree => tree ??= World.FindObjectOfType<SkillsTree>();

    private static Slot Slot => SkillsTree.CurrentSlot();

    private SkillTreeRules? Rules() => Tree?.Rules();

    public override void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (param)
        {
            case null or "":
                return;
            case "BuySkill": BuySkill(); break;
            case "ReinitOpen": ReinitOpen(); break;
            case "ReinitSkills": ReinitSkills(); break;
            case "ReinitClose": Show("ReinitPopup", false); break;
            case "OpenNobility": OpenNobility(); break;
            case "CloseNobility": Show("NobilityPopup", false); break;
            case "CloseDetails": CloseDetails(); break;
            case "OpenCodex": OpenCodex(); break;
            case "CloseCodex": CloseCodex(); break;
            default:
                if (NobilityTitle.GetTitle(param) is not null)
                    WearTitle(param);
                else
                    Leave(param);
                break;
        }
    }

    /// <summary>The back key closes the details first, then leaves.</summary>
    protected override void Back()
    {
        if (Owner.FindChild("Details") is { ActiveSelf: true })
            CloseDetails();
        else
            base.Back();
    }

    /// <summary>Leaves for another screen through the shared fade; a scene the game lacks keeps the screen.</summary>
    public void Leave(string sceneName) => Meta.Transition.LoadScreen(World, sceneName);

    public void UpdateRunesText()
    {
        SetText(Owner, "TopBar/RunesInfo/RunesAmount", Number(Slot.runesNumber));
        SetText(Owner, "TopBar/BooksInfo/BooksAmount", Number(Slot.booksNumber));
    }

    /// <summary>The runes badge of the map goes once the player has seen the tree.</summary>
    public void ClearRunesNotif()
    {
        if (!Slot.shouldDisplayRunesNotif)
            return;
        Slot.shouldDisplayRunesNotif = false;
        Save();
    }

    /// <summary>Unlocks what the counts reach (a new highest title is worn at once), then redraws the title panel and popup.</summary>
    public void UpdateNobilityTitle()
    {
        var slot = Slot;
        NobilityTitle.UnlockNobilityTitles(slot);
        foreach (var title in NobilityTitle.titles)
        {
            if (TitleEntry(title.Id) is not { } entry)
                continue;
            var unlocked = slot.nobility.Contains(title.Id);
            if (entry.GetComponent<Button>() is { } button)
                button.interactable = unlocked;
            entry.FindChild("Deactive")?.SetActive(!unlocked);
            entry.FindChild("Worn")?.SetActive(title.Id == slot.activatedNobility);
        }
        var light = Number(NobilityTitle.GetNumberOfLight(slot));
        var shadow = Number(NobilityTitle.GetNumberOfShadow(slot));
        foreach (var panel in new[] { "TopBar/OpenNobility", "NobilityPopup/Frame/Worn" })
        {
            Translate(Owner.FindChild(panel + "/Name"), slot.activatedNobility);
            SetText(Owner, panel + "/Light/Amount", light);
            SetText(Owner, panel + "/Shadow/Amount", shadow);
        }
        Translate(Owner.FindChild("NobilityPopup/Frame/Worn/Description"), slot.activatedNobility + "_detail");
    }

    /// <summary>Shows the details of a tapped node beside it, with the buy button usable only when it can be bought.</summary>
    public void OpenDetailsPopin(SkillPrefab node, SkillTreeRules rules)
    {
        if (Owner.FindChild("Details") is not { } details)
            return;
        var skill = node.ToNode();
        skillName = skill.Name;
        price = skill.Price;
        isPurchasable = rules.IsPurchasable(skill);
        Translate(details.FindChild("Title"), skill.Name + "_Title");
        Translate(details.FindChild("Description"), skill.Name + "_Description");
        Translate(details.FindChild("Tower"), node.tower);
        Translate(details.FindChild("State/Text"), "skill_state_" + node.Look.ToString());
        foreach (var look in Enum.GetNames<SkillLook>())
            details.FindChild("State/" + look)?.SetActive(look == node.Look.ToString());
        SetSideIcon(details, skill.Side);
        UpdateRequiredText(details, node, rules);
        details.FindChild("BuyButton")?.SetActive(skill.Type != SkillType.Quest && !skill.IsRoot && node.Look != SkillLook.Owned);
        SetText(details, "BuyButton/Price/Amount", Number(price));
        ShowCodexButton(node);
        UpdateBuyButton();
        details.SetActive(true);
        if (details.GetComponent<RectTransform>() is { } rect)
            rect.anchoredPosition = ComputePopinPosition(node, rect);
        isJustOpen = true;
    }

    /// <summary>The page of the node's tower, or of the hero in play for the hero's own skills; no button for the others.</summary>
    private void ShowCodexButton(SkillPrefab node)
    {
        if (codexButton?.GetComponent<CodexButton>() is not { } button)
            return;
        button.unitPrefab = node.towerPrefab
            ?? (node.tower.StartsWith(HERO_LINE, StringComparison.Ordinal) ? World.LoadResource(Slot.selectedHero) : null);
        codexButton.SetActive(button.unitPrefab is not null);
    }

    /// <summary>Opens the codex over the tree on the page the details' button points at.</summary>
    public void OpenCodex()
    {
        codex?.SetActive(true);
        codexButton?.GetComponent<CodexButton>()?.ButtonPressed("");
    }

    /// <summary>Back to the tree, the node's details as they were.</summary>
    public void CloseCodex() => codex?.SetActive(false);

    public void CloseDetails()
    {
        Show("Details", false);
        if (Tree is { } t)
            foreach (var node in t.Nodes)
            {
                node.Owner.FindChild("Select")?.SetActive(false);
                node.Owner.FindChild("SelectMini")?.SetActive(false);
            }
    }

    public void UpdateBuyButton()
    {
        if (Owner.FindChild("Details/BuyButton") is not { } buy)
            return;
        if (buy.GetComponent<Button>() is { } button)
            button.interactable = isPurchasable;
        if (buy.FindChild("Text")?.GetComponent<Label>() is { } label)
            label.color = isPurchasable ? White : Grey;
    }

    /// <summary>
    /// What the node still needs: "soon" for a node announced for later, else the names of the missing
    /// prerequisites, one a line, or nothing when it can be bought, is owned or needs nothing.
    /// </summary>
    private void UpdateRequiredText(SceneObject details, SkillPrefab node, SkillTreeRules rules)
    {
        if (details.FindChild("RequiredText") is not { } required || required.GetComponent<Label>() is not { } label)
            return;
        var skill = node.ToNode();
        if (!skill.IsEnabled)
        {
            required.SetActive(true);
            Translate(required, "soon");
            return;
        }
        switch (node.Look)
        {
            case SkillLook.TooDear:
                required.SetActive(true);
                label.text = string.Format(CultureInfo.InvariantCulture, Translation("skill_needs_runes"), skill.Price - Slot.runesNumber);
                break;
            case SkillLook.Locked when skill.Type != SkillType.Quest:
                required.SetActive(true);
                label.text = Translation("skill_needs") + "\n" + string.Join("\n", rules.MissingPrerequisites(skill).Select(m => Translation(m + "_Title")));
                break;
            default:
                required.SetActive(false);
                break;
        }
    }

    private static void SetSideIcon(SceneObject details, SkillSide side)
    {
        details.FindChild("Side/LightIcon")?.SetActive(side == SkillSide.Light);
        details.FindChild("Side/DarkIcon")?.SetActive(side == SkillSide.Dark);
        details.FindChild("Border/LightBorder")?.SetActive(side == SkillSide.Light);
        details.FindChild("Border/DarkBorder")?.SetActive(side == SkillSide.Dark);
    }

    /// <summary>Beside the node on the screen (to its right, or its left near the right edge), kept inside the canvas.</summary>
    private Vector2 ComputePopinPosition(SkillPrefab node, RectTransform rect)
    {
        var canvas = Owner.GetComponent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var size = canvas?.Size ?? new Vector2(1920f, 1080f);
        var camera = EngineCamera.Main(World);
        var screen = camera?.WorldToScreen(node.Anchor) ?? new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight) / 2f;
        var at = screen / scale;
        var w = rect.sizeDelta.X;
        var h = rect.sizeDelta.Y;
        // The anchors are the canvas centre: turn the node's point into an offset from it.
        var x = at.X + popinGap + w / 2f <= size.X - 10f ? at.X + popinGap + w / 2f : at.X - popinGap - w / 2f;
        var y = Math.Clamp(at.Y, h / 2f + 10f, size.Y - h / 2f - 130f);
        return new Vector2(x - size.X / 2f, y - size.Y / 2f);
    }

    /// <summary>Buys the selected node when the rules allow it, then refreshes the tree, the counters and the titles and saves.</summary>
    public void BuySkill()
    {
        if (Rules() is not { } rules || rules.Buy(skillName) != BuyResult.Bought)
            return;
        Tree?.UpdateAllSkillsState();
        isPurchasable = false;
        Show("Details/BuyButton", false);
        Save();
        UpdateRunesText();
        UpdateNobilityTitle();
        if (Tree?.Find(skillName) is { } node && Rules() is { } fresh)
            OpenDetailsPopin(node, fresh);
    }

    /// <summary>The reset popup, its confirm usable only when a book is owned and runes have been spent since the last reset.</summary>
    public void ReinitOpen()
    {
        if (Owner.FindChild("ReinitPopup") is not { } popup)
            return;
        CloseDetails();
        popup.SetActive(true);
        var canReset = Rules()?.CanReset() ?? false;
        if (popup.FindChild("Frame/ReinitSkills")?.GetComponent<Button>() is { } confirm)
            confirm.interactable = canReset;
        if (popup.FindChild("Frame/Refund")?.GetComponent<Label>() is { } refund)
            refund.text = string.Format(CultureInfo.InvariantCulture, Translation("skills_reinit_refund"), Slot.purchasedRunesNumber, Slot.booksNumber);
    }

    public void ReinitSkills()
    {
        if (Rules() is { } rules && rules.Reset())
        {
            Tree?.UpdateAllSkillsState();
            UpdateRunesText();
            UpdateNobilityTitle();
            Save();
        }
        Show("ReinitPopup", false);
    }

    public void OpenNobility()
    {
        CloseDetails();
        UpdateNobilityTitle();
        Show("NobilityPopup", true);
    }

    /// <summary>Wears an unlocked title; the choice reaches the file with this save.</summary>
    public void WearTitle(string id)
    {
        if (!NobilityTitle.Wear(Slot, id))
            return;
        Save();
        UpdateNobilityTitle();
    }

    private SceneObject? TitleEntry(string id) => Owner.FindChild("NobilityPopup/Frame/List/" + id);

    private static void Save()
    {
        if (DataManager.instance.Exists())
            DataManager.instance.SaveGameProgress();
    }

    private void Show(string path, bool shown) => Owner.FindChild(path)?.SetActive(shown);

    private static void SetText(SceneObject root, string path, string text)
    {
        if (root.FindChild(path)?.GetComponent<Label>() is { } label)
            label.text = text;
    }

    private static void Translate(SceneObject? target, string key)
    {
        if (target?.GetComponent<Label>() is { } label && I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(key, label);
    }

    private static string Translation(string key) => I18nManager.instance.Exists() ? I18nManager.instance.GetTranslationFor(key) : key;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

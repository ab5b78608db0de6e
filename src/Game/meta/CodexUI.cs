using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// The codex screen: three lists (the bestiary, the towers, the defenders), each under its tab, and the
/// shared page of the entry chosen. An enemy's entry shows only once the slot has met it. Each list holds
/// its entries under "Scroll/Panel"; an entry is a <see cref="CodexButton"/> named after its unit, with a
/// child "BG-Selected" and a child "Icon" that takes the unit's picture. "BestiairePanel", "TowerPanel"
/// and "DefenderPanel" show that tab; any other button leads to the scene of its name; Escape to the map.
/// </summary>
public sealed class CodexUI : MenuScreen
{
    private const string ENTRIES = "Scroll/Panel";
    private const string SELECTED = "BG-Selected";

    /// <summary>The list of the enemies (only those met show).</summary>
    public SceneObject? bestiairePanel;
    /// <summary>The list of the towers.</summary>
    public SceneObject? towerPanel;
    /// <summary>The list of the heroes and soldiers.</summary>
    public SceneObject? defenderPanel;
    /// <summary>The tab of the bestiary.</summary>
    public Image? bestiaireTab;
    /// <summary>The tab of the towers.</summary>
    public Image? towerTab;
    /// <summary>The tab of the defenders.</summary>
    public Image? defenderTab;
    /// <summary>The picture of the tab shown.</summary>
    public Sprite? redButton;
    /// <summary>The picture of the other tabs.</summary>
    public Sprite? blackButton;
    /// <summary>The shared page, hidden while the list shown is empty.</summary>
    public Codex? codex;

    protected override void Start()
    {
        foreach (var entry in new[] { bestiairePanel, towerPanel, defenderPanel }.SelectMany(Entries))
            if (entry.FindChild("Icon")?.GetComponent<Image>() is { } icon && entry.GetComponent<CodexButton>()?.unitPrefab is { } unit)
                icon.sprite = CodexButton.PictureOf(unit.Root);
        ShowTab(bestiairePanel);
    }

    public override void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (obj?.Name)
        {
            case null: return;
            case "BestiairePanel": ShowTab(bestiairePanel); return;
            case "TowerPanel": ShowTab(towerPanel); return;
            case "DefenderPanel": ShowTab(defenderPanel); return;
            default: Transition.LoadScreen(World, obj.Name); return;
        }
    }

    /// <summary>Shows one list under its red tab, the bestiary limited to the enemies met, and opens its first entry.</summary>
    public void ShowTab(SceneObject? panel)
    {
        (SceneObject? Panel, Image? Tab)[] tabs = [(bestiairePanel, bestiaireTab), (towerPanel, towerTab), (defenderPanel, defenderTab)];
        foreach (var (list, tab) in tabs)
        {
            list?.SetActive(false);
            if (tab is not null)
                tab.sprite = list == panel ? redButton : blackButton;
        }
        if (panel is null)
            return;
        if (panel == bestiairePanel)
        {
            var met = DataManager.instance?.GetCurrentSaveSlot().codex ?? [];
            foreach (var entry in Entries(panel))
                entry.SetActive(met.Contains(entry.Name));
        }
        panel.SetActive(true);
        var first = Entries(panel).FirstOrDefault(e => e.ActiveSelf);
        codex?.Owner.SetActive(first is not null);
        if (first is null)
            Select(null, panel);
        else
            first.GetComponent<CodexButton>()?.ButtonPressed("");
    }

    /// <summary>Marks the entry chosen in its list, and no other.</summary>
    public void Select(SceneObject entry) => Select(entry, entry.Parent?.Parent?.Parent);

    private static void Select(SceneObject? entry, SceneObject? panel)
    {
        foreach (var other in Entries(panel))
            other.FindChild(SELECTED)?.SetActive(other == entry);
    }

    private static IEnumerable<SceneObject> Entries(SceneObject? panel) =>
        panel?.FindChild(ENTRIES)?.Children ?? [];
}

using Duskwall.Engine;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Heroes;

/// <summary>
/// The map's hero popup: the cards under "Frame/Layout" (each a <see cref="HeroSelection"/> with a child
/// "SelectedPanel") and the highlight on the slot's chosen hero, refreshed whenever the popup opens and
/// after every choice; the equipment popup follows the choice.
/// </summary>
public sealed class HeroPopup : Component
{
    public const string LAYOUT = "Frame/Layout";
    public const string SELECTED_PANEL = "SelectedPanel";

    /// <summary>The equipment popup, which shows the chosen hero and whether its artefact suits that hero.</summary>
    public SceneObject? inventoryPopup;

    protected override void OnEnable() => UpdatePanels();

    public void UpdatePanels()
    {
        UpdateSelectedPanel();
        inventoryPopup?.GetComponent<InventoryPopup>()?.UpdateHeroSelection();
    }

    public void UpdateSelectedPanel()
    {
        if (Owner.FindChild(LAYOUT) is not { } layout || !DataManager.instance.Exists())
            return;
        var choice = new HeroChoice(DataManager.instance.GetCurrentSaveSlot());
        foreach (var card in layout.Children)
            if (card.GetComponent<HeroSelection>() is { } selection)
                card.FindChild(SELECTED_PANEL)?.SetActive(choice.IsHighlighted(selection.heroName));
    }
}

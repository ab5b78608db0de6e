using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// The map's equipment popup: the chosen hero's picture, the worn artefact and pet (pressing one takes it
/// off), their descriptions, and the inventory grid ("Frame/Inventory": one cell per entry, each with a
/// button "Item"; pressing it wears that entry). A worn artefact made for the other way of fighting
/// shows <see cref="warning"/> and its description struck through. Every change is saved at once.
/// </summary>
public sealed class InventoryPopup : Component
{
    public const string GRID = "Frame/Inventory";
    public const string ITEM = "Item";
    public const string IMAGE = "Image";

    /// <summary>One child per hero, named as the slot stores the hero.</summary>
    public SceneObject? heroImages;
    /// <summary>The catalogue the items' pictures and descriptions come from.</summary>
    public LootsManager? lootsManager;
    /// <summary>The worn artefact's place: a button with a child "Image".</summary>
    public SceneObject? artifactEquipped;
    /// <summary>The worn pet's place: a button with a child "Image".</summary>
    public SceneObject? petEquipped;
    /// <summary>Shown while the worn artefact does not suit the hero.</summary>
    public SceneObject? warning;
    /// <summary>The worn artefact's description.</summary>
    public Label? artefactText;
    /// <summary>The worn pet's description.</summary>
    public Label? petText;

    private static Slot? CurrentSlot => DataManager.instance.Exists() ? DataManager.instance.GetCurrentSaveSlot() : null;

    protected override void OnEnable() => Refresh();

    /// <summary>The hero popup's choice changed: the picture, and whether the artefact suits, follow.</summary>
    public void UpdateHeroSelection() => Refresh();

    /// <summary>Bound to the artefact's place.</summary>
    public void TakeOffArtefact() => Change(inventory => inventory.TakeOff(LootsManager.ARTEFACT));

    /// <summary>Bound to the pet's place.</summary>
    public void TakeOffPet() => Change(inventory => inventory.TakeOff(LootsManager.PET));

    /// <summary>Bound to the grid's cells, each with its index as the argument.</summary>
    public void PressCell(string index)
    {
        if (CurrentSlot is not { } slot || !int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= slot.itemsInInventory.Count)
            return;
        var id = slot.itemsInInventory[i];
        Change(inventory => inventory.Equip(id));
    }

    private void Change(Func<Inventory, bool> change)
    {
        if (CurrentSlot is not { } slot || !change(new Inventory(slot)))
            return;
        DataManager.instance!.SaveGameProgress();
        Refresh();
    }

    public void Refresh()
    {
        if (CurrentSlot is not { } slot)
            return;
        if (heroImages is not null)
            foreach (var image in heroImages.Children)
                image.SetActive(image.Name == slot.selectedHero);
        ShowPlace(artifactEquipped, slot.artefactEquipped);
        ShowPlace(petEquipped, slot.petEquipped);
        ShowGrid(slot);
        ShowTexts(slot);
    }

    private void ShowPlace(SceneObject? place, string id) => ShowPicture(place?.FindChild(IMAGE), id);

    private void ShowPicture(SceneObject? image, string id)
    {
        if (image is null)
            return;
        var sprite = lootsManager?.GetSprite(id);
        image.SetActive(sprite is not null);
        if (image.GetComponent<Image>() is { } picture)
            picture.sprite = sprite;
    }

    private void ShowGrid(Slot slot)
    {
        if (Owner.FindChild(GRID) is not { } grid)
            return;
        var cells = grid.Children.ToList();
        for (var i = 0; i < cells.Count; i++)
        {
            var item = cells[i].FindChild(ITEM);
            item?.SetActive(false);
            if (i < slot.itemsInInventory.Count && item is not null)
            {
                item.SetActive(true);
                ShowPicture(item.FindChild(IMAGE), slot.itemsInInventory[i]);
            }
        }
    }

    private void ShowTexts(Slot slot)
    {
        if (petText is not null)
            petText.text = lootsManager?.GetStat(slot.petEquipped) ?? "";
        var inventory = new Inventory(slot);
        var suits = inventory.ArtefactSuitsHero();
        warning?.SetActive(!suits);
        if (artefactText is null)
            return;
        var desc = lootsManager?.GetStat(slot.artefactEquipped) ?? "";
        artefactText.text = suits ? desc : $"<alpha=#AA><s>{desc} </s> ({I18nManager.TextOrKey(inventory.ArtefactKind())})<alpha=#AA>";
    }
}

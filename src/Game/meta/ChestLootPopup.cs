using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Meta;

/// <summary>
/// The battle screen's chest panel: two cards, the chest's loot and its gold. Each card has the children
/// "LootName", "Type", "Desc" (labels) and "LootImage" (a picture) filled from the catalogue; an id the
/// catalogue lacks leaves them empty.
/// </summary>
public sealed class ChestLootPopup : Component
{
    /// <summary>The first card: the item (or runes) won.</summary>
    public SceneObject? LootItem1;
    /// <summary>The second card: the gold.</summary>
    public SceneObject? LootItem2;
    /// <summary>The catalogue the cards read.</summary>
    public LootsManager? LootsManager;

    public void Show(string first, string second)
    {
        Fill(LootItem1, first);
        Fill(LootItem2, second);
    }

    private void Fill(SceneObject? card, string lootId)
    {
        if (card is null)
            return;
        SetText(card, "LootName", LootsManager?.GetName(lootId));
        SetText(card, "Type", LootsManager?.GetType(lootId));
        SetText(card, "Desc", LootsManager?.GetStat(lootId));
        if (card.FindChild("LootImage") is { } image && image.GetComponent<Image>() is { } picture)
        {
            picture.sprite = LootsManager?.GetSprite(lootId);
            image.SetActive(picture.sprite is not null);
        }
    }

    private static void SetText(SceneObject card, string child, string? text)
    {
        if (card.FindChild(child)?.GetComponent<Label>() is { } label)
            label.text = text ?? "";
    }
}

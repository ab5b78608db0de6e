using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Meta;

/// <summary>One entry of the loot catalogue: a child of the <see cref="LootsManager"/> object named by its loot id.</summary>
public sealed class LootInfo : Component
{
    /// <summary>The item's id, also its object's name and its translation key.</summary>
    public string lootId = "";
    /// <summary>The item's picture, on the chest's card and in the inventory.</summary>
    public Sprite? image;
    /// <summary>Designer's note; the shown description is the translation of the id followed by "_desc".</summary>
    public string desc = "";
    /// <summary>Designer's note; the shown kind comes from the id's prefix.</summary>
    public string type = "";
    /// <summary>Translation key of the hero or condition the item needs; empty for none.</summary>
    public string required = "";
    /// <summary>The object a pet puts on the field beside the hero.</summary>
    public ObjectTemplate? prefab;
}

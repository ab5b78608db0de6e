using Duskwall.Game.Progress;

namespace Duskwall.Game.Heroes;

/// <summary>
/// The hero choice of a save slot: the hero named here fights in the slot's next battles. A card without
/// a hero name changes nothing, so a slip in the map's scene cannot leave the slot with no hero.
/// </summary>
public sealed class HeroChoice(Slot slot)
{
    public string Chosen => slot.selectedHero;

    /// <summary>Makes <paramref name="heroName"/> the slot's hero; false when the name is empty.</summary>
    public bool Choose(string heroName)
    {
        if (heroName.Length == 0)
            return false;
        slot.selectedHero = heroName;
        return true;
    }

    /// <summary>A card is highlighted exactly when it names the chosen hero; an unknown choice highlights none.</summary>
    public bool IsHighlighted(string heroName) => heroName.Length > 0 && heroName == slot.selectedHero;
}

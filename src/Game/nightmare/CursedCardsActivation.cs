using Duskwall.Engine;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// Keeps the cursed cards' interface out of battles without a choice: its object is switched off unless
/// the slot plays nightmare and the level has laid out cards to choose from (the level's nightmare set-up
/// starts first: the level scene loads before its battle interface).
/// </summary>
public sealed class CursedCardsActivation : Component
{
    protected override void Start()
    {
        if (!NightmareCursedCards.IsNightmareMode() || !HasCards())
            Owner.SetActive(false);
    }

    private bool HasCards() =>
        Owner.FindChild(NightmareCursedCards.LAYOUT) is not { } layout || layout.Children.Any(c => !c.IsDestroyed);
}

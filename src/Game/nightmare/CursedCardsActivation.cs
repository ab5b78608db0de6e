using Duskwall.Engine;

namespace Duskwall.Game.Nightmare;

/// <summary>Keeps the cursed cards' interface out of normal battles: its object is switched off unless the slot plays nightmare.</summary>
public sealed class CursedCardsActivation : Component
{
    protected override void Start()
    {
        if (!NightmareCursedCards.IsNightmareMode())
            Owner.SetActive(false);
    }
}

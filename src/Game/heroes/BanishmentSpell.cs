/*
 * Raises two events as soon as it starts, then destroys itself; Banishment listens for the second
 * and does the striking.
 */
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.Heroes;

/// <summary>Instant: starts the hero's banishment ultimate at once.</summary>
public sealed class BanishmentSpell : HeroSpell
{
    protected override string SpellNameKey => I18nKeys.BanishmentSpell;

    protected override void Start()
    {
        EventManager.TriggerEvent(EventNames.ActionStart, Owner);
        EventManager.TriggerEvent(EventNames.BanishmentUltimate, Owner);
        ShowSpellName();
        // The ticks run in Banishment's own sequence, so they outlast this object.
        World.Destroy(Owner);
    }
}

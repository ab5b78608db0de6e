/*
 * Announces the cast through events and then removes its own object; IceArrow, listening for
 * IceArrowUltimate, swaps the arrows.
 */
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.Heroes;

/// <summary>Instant: starts the hero's ice arrow ultimate at once.</summary>
public sealed class IceArrowSpell : HeroSpell
{
    protected override string SpellNameKey => I18nKeys.IceArrowSpell;

    protected override void Start()
    {
        EventManager.TriggerEvent(EventNames.ActionStart, Owner);
        EventManager.TriggerEvent(EventNames.IceArrowUltimate, Owner);
        ShowSpellName();
        // The timed sequence was started by the IceArrow component, so it outlives this object.
        World.Destroy(Owner);
    }
}

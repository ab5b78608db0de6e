/*
 * Picks which resistance DamageTaker.EffectiveDamage applies to a hit; Other meets none.
 */
namespace Duskwall.Game.Core;

public enum DamageType
{
    Physical = 0,
    Magic = 1,
    Other = 2,
}

using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;

namespace Duskwall.Game.AI;

/// <summary>What every enemy ability shares: its battle message, and the nightmare test it reads when it fires.</summary>
public static class AbilityMessage
{
    /// <summary>The sprite-marked prefix of every ability message.</summary>
    public const string PREFIX = "<size=110%><sprite=0></size> ";

    public static void Announce(string abilityName) => EventManager.TriggerEvent(EventNames.GameMessage, null, PREFIX + abilityName);

    public static bool IsNightmare() => NightmareCursedCards.IsNightmareMode();
}

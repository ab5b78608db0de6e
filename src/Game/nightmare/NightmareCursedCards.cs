using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// The cursed card chosen before a nightmare battle and the curses it puts on every enemy. Outside
/// nightmare mode nothing is changed.
/// </summary>
public sealed class NightmareCursedCards : Component
{
    /// <summary>The chosen card's name, shared by the whole battle.</summary>
    public static string cardSelected = "";

    protected override void Start() => cardSelected = "";

    public static bool IsNightmareMode() => DataManager.instance.Exists() && DataManager.instance.GetCurrentSaveSlot().mode == "nightmare";

    /// <summary>Called by the spawn points for every enemy, right after it is made and named.</summary>
    public static void ApplyCursed(SceneObject enemy)
    {
        if (!IsNightmareMode())
            return;
        if (RuleTables.Get<CursedCardValues>().enemySpeedFactor.TryGetValue(cardSelected, out var factor)
            && enemy.GetComponent<NavAgent>() is { } agent)
            agent.speed *= factor;
    }
}

/// <summary>What each cursed card does to every enemy, by card name.</summary>
[RuleTable("rules/cursed-cards.yaml")]
public sealed class CursedCardValues
{
    /// <summary>The card's factor on every enemy's speed.</summary>
    public Dictionary<string, float> enemySpeedFactor = [];
}

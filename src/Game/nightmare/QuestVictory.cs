using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// On a quest miniboss: in a nightmare battle played with its quest card, whose waves never end, killing
/// this unit wins the battle. Escaping down the road is no win (a boss that reaches the end loses it),
/// nor is a kill after the battle was lost. Any other battle ignores it.
/// </summary>
public sealed class QuestVictory : Component
{
    /// <summary>The quest card this unit ends: "Beholder" or "Alucard".</summary>
    public string questCard = "";

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.UnitKilled, UnitKilled } };

    protected override void OnDisable() => Listening().StopAll();

    public void UnitKilled(SceneObject? obj, string? param)
    {
        if (obj != Owner || !NightmareCursedCards.IsNightmareMode() || NightmareCursedCards.cardSelected != questCard)
            return;
        if (World.FindObjectOfType<LevelManager>() is { triggered: true })
            return;
        EventManager.TriggerEvent(EventNames.Victory);
    }
}

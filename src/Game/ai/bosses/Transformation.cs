using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Sits on the final boss's first form: its end starts the second phase of the fight.</summary>
public sealed class Transformation : AiFeature
{
    public const string FINAL_BOSS = "Lucius";

    protected override void OnDestroyed()
    {
        // Leaving the level takes the boss away too; that is no transformation.
        if (World.IsQuitting || Owner.Scene is { IsUnloading: true })
            return;
        EventManager.TriggerEvent(EventNames.Transformation, null, FINAL_BOSS);
    }
}

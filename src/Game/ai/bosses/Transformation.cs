using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Sits on the final boss's first form: its end starts the second phase of the fight.</summary>
public sealed class Transformation : AiFeature
{
    public const string FINAL_BOSS = "Lucius";

    private DamageTaker? health;

    protected override void Start() => health = GetComponent<DamageTaker>();

    protected override void OnDestroyed()
    {
        // Leaving the level takes the boss away too; that is no transformation.
        if (World.IsQuitting || Owner.Scene is { IsUnloading: true })
            return;
        // Only a first form brought down in battle transforms; one taken off the road at the gate has
        // already lost the level.
        if (health is { IsDead: false })
            return;
        // The fallen form goes with the event: the second phase rises where it fell.
        EventManager.TriggerEvent(EventNames.Transformation, Owner, FINAL_BOSS);
    }
}

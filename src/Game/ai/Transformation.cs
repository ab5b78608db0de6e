using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Sits on the final boss's first form: its end starts the second phase of the fight.</summary>
public sealed class Transformation : AiFeature
{
    public const string FINAL_BOSS = "Lucius";

    protected override void OnDestroyed() => EventManager.TriggerEvent(EventNames.Transformation, null, FINAL_BOSS);
}

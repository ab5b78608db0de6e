using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>A unit left alone runs faster, and loses exactly that bonus once company arrives (an alone trigger's receiver).</summary>
public sealed class AloneSpeedUp : AiFeature
{
    public const string SPEED_EFFECT = "Speed";

    /// <summary>The speed effect's modifier while the unit is alone.</summary>
    public float speedUpAmount = 2f;
    /// <summary>The unit's status effects; found in the parents when unset.</summary>
    public EffectControl? effectControl;

    protected override void Start() => effectControl ??= GetComponentInParent<EffectControl>(includeInactive: true);

    public void OnTriggerAloneStart() => effectControl?.AddConstantEffect(SPEED_EFFECT, speedUpAmount);

    public void OnTriggerAloneEnd() => effectControl?.RemoveConstantEffect(SPEED_EFFECT, speedUpAmount);
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>The tuning of a charge: a dash over a fixed distance with damage pulses around the charging unit.</summary>
public sealed class Charge : AiFeature
{
    /// <summary>Successive waits before each damage pulse, counted from the start of the charge.</summary>
    public float[] delaysBeforeDamage = [0.15f];
    public int damage = 10;
    public float radius = 1f;
    public float speed = 15f;
    public float delayBeforeCharge = 1f;
    public float distance = 2f;
    public AudioClip? prepareVoiceSfx;
    public AudioClip? chargeVoiceSfx;
    public AudioClip? chargeEffectSfx;
    /// <summary>The aiming indicator, shown while the player aims the charge spell.</summary>
    public SceneObject? range;
    public ObjectTemplate? fxBoostPrefab;
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>The tuning of a charge: a dash over a fixed distance with damage pulses around the charging unit.</summary>
public sealed class Charge : AiFeature
{
    /// <summary>Successive waits before each damage pulse, counted from the start of the charge.</summary>
    public float[] delaysBeforeDamage = [0.15f];
    /// <summary>Damage to each unit the charge runs into.</summary>
    public int damage = 10;
    /// <summary>Radius of the charge's hit area in world units.</summary>
    public float radius = 1f;
    /// <summary>World units a second while charging.</summary>
    public float speed = 15f;
    /// <summary>Seconds of preparation before the run.</summary>
    public float delayBeforeCharge = 1f;
    /// <summary>World units the charge runs.</summary>
    public float distance = 2f;
    /// <summary>Played when the charge is prepared.</summary>
    public AudioClip? prepareVoiceSfx;
    /// <summary>Played when the run starts.</summary>
    public AudioClip? chargeVoiceSfx;
    /// <summary>Played during the run.</summary>
    public AudioClip? chargeEffectSfx;
    /// <summary>The aiming indicator, shown while the player aims the charge spell.</summary>
    public SceneObject? range;
    /// <summary>Shown on the unit while the charge's boost lasts.</summary>
    public ObjectTemplate? fxBoostPrefab;
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the spell that turns the nearest defender into an enemy.</summary>
public sealed class MindControl : AiFeature
{
    /// <summary>Seconds from the cast to the control.</summary>
    public float timeBeforeSpell = 5f;
    /// <summary>Shown on the controlled unit.</summary>
    public ObjectTemplate? prefabFx;
    /// <summary>Played at the cast.</summary>
    public AudioClip? sfx;
}

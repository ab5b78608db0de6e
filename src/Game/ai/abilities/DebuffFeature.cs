using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the slow cast on the towers around the caster.</summary>
public sealed class DebuffFeature : AiFeature
{
    /// <summary>Played at the cast.</summary>
    public AudioClip? audio;
    /// <summary>Compared with squared distances: 2 reaches about 1.41 units.</summary>
    public float distance = 2f;
    /// <summary>Kept for parity with the war cry's data; the slow does not grow anything.</summary>
    public float growScale = 0.2f;
    /// <summary>Seconds the debuff lasts.</summary>
    public float duration;
    /// <summary>The debuff's modifier.</summary>
    public float modifier;
    /// <summary>Shown on each debuffed unit.</summary>
    public ObjectTemplate? effectFx;
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the slow cast on the towers around the caster.</summary>
public sealed class DebuffFeature : AiFeature
{
    public AudioClip? audio;
    /// <summary>Compared with squared distances: 2 reaches about 1.41 units.</summary>
    public float distance = 2f;
    /// <summary>Kept for parity with the war cry's data; the slow does not grow anything.</summary>
    public float growScale = 0.2f;
    public float duration;
    public float modifier;
    public ObjectTemplate? effectFx;
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the war cry that toughens and speeds up the enemies around the caster.</summary>
public sealed class BuffFeature : AiFeature
{
    public AudioClip? audio;
    /// <summary>Compared with squared distances: 2 reaches about 1.41 units.</summary>
    public float distance = 2f;
    public float growScale = 0.2f;
    public float duration;
    public float modifier;
    public ObjectTemplate? effectFx;
}

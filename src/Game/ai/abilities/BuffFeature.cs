using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the war cry that toughens and speeds up the enemies around the caster.</summary>
public sealed class BuffFeature : AiFeature
{
    /// <summary>Played at the cast.</summary>
    public AudioClip? audio;
    /// <summary>Compared with squared distances: 2 reaches about 1.41 units.</summary>
    public float distance = 2f;
    /// <summary>How much the boosted allies grow while the buff lasts.</summary>
    public float growScale = 0.2f;
    /// <summary>Seconds the buff lasts.</summary>
    public float duration;
    /// <summary>The buff's modifier.</summary>
    public float modifier;
    /// <summary>Shown on each boosted ally.</summary>
    public ObjectTemplate? effectFx;
}

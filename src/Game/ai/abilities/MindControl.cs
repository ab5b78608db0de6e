using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the spell that turns the nearest defender into an enemy.</summary>
public sealed class MindControl : AiFeature
{
    public float timeBeforeSpell = 5f;
    public ObjectTemplate? prefabFx;
    public AudioClip? sfx;
}

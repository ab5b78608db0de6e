using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the freeze: how many of the nearest shooting towers stop shooting, and for how long.</summary>
public sealed class FreezeTower : AiFeature
{
    public float duration = 5f;
    public int towerFrozen = 2;
    public int towerFrozenNightmare = 4;
    public ObjectTemplate? prefabFx;
    public AudioClip? freezeSfx;
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the freeze: how many of the nearest shooting towers stop shooting, and for how long.</summary>
public sealed class FreezeTower : AiFeature
{
    /// <summary>Seconds the towers stay frozen.</summary>
    public float duration = 5f;
    /// <summary>Towers frozen by one cast.</summary>
    public int towerFrozen = 2;
    /// <summary>Towers frozen by one cast in nightmare mode.</summary>
    public int towerFrozenNightmare = 4;
    /// <summary>Shown on each frozen tower.</summary>
    public ObjectTemplate? prefabFx;
    /// <summary>Played at the cast.</summary>
    public AudioClip? freezeSfx;
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the curse that destroys the nearest tower (two in nightmare mode) after a countdown.</summary>
public sealed class KillTower : AiFeature
{
    /// <summary>Seconds from the curse to the tower's destruction.</summary>
    public float timeBeforeKill = 5f;
    /// <summary>Shown on the cursed tower.</summary>
    public ObjectTemplate? prefabFx;
    /// <summary>Played at the curse.</summary>
    public AudioClip? curseTowerSfx;
    /// <summary>Played when the tower is destroyed.</summary>
    public AudioClip? killTowerSfx;
    /// <summary>Carries a <c>TimerText</c>: the countdown shown over a cursed tower.</summary>
    public ObjectTemplate? timerFx;
}

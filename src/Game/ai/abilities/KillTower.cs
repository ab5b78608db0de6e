using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the curse that destroys the nearest tower (two in nightmare mode) after a countdown.</summary>
public sealed class KillTower : AiFeature
{
    public float timeBeforeKill = 5f;
    public ObjectTemplate? prefabFx;
    public AudioClip? curseTowerSfx;
    public AudioClip? killTowerSfx;
    /// <summary>Carries a <c>TimerText</c>: the countdown shown over a cursed tower.</summary>
    public ObjectTemplate? timerFx;
}

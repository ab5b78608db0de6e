using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the summoning: one wave of units per casting, each heralded by an effect where it will stand.</summary>
public sealed class SpawnDemons : AiFeature
{
    public ObjectTemplate? prefabFx;
    public float fxAnmationDelay;
    public List<SpawnPoint.Wave> waves = [];
    public float unitSpawnDelay = 1.5f;
    public float unitSpawnDelayNightmare = 0.5f;
    public float speedRandomizer = 0.2f;
    /// <summary>The next wave to use.</summary>
    public int waveIndex;
    public AudioClip? spawnSfx;
}

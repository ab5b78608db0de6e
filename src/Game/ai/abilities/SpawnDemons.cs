using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Tuning of the summoning: one wave of units per casting, each heralded by an effect where it will stand.</summary>
public sealed class SpawnDemons : AiFeature
{
    /// <summary>Shown where each demon appears.</summary>
    public ObjectTemplate? prefabFx;
    /// <summary>Seconds from the visual to the demon's arrival.</summary>
    public float fxAnmationDelay;
    /// <summary>The demons of each cast, one wave per cast.</summary>
    public List<SpawnPoint.Wave> waves = [];
    /// <summary>Seconds between two demons.</summary>
    public float unitSpawnDelay = 1.5f;
    /// <summary>Seconds between two demons in nightmare mode.</summary>
    public float unitSpawnDelayNightmare = 0.5f;
    /// <summary>Each demon's speed varies by up to this fraction either way.</summary>
    public float speedRandomizer = 0.2f;
    /// <summary>The next wave to use.</summary>
    public int waveIndex;
    /// <summary>Played at each summoning.</summary>
    public AudioClip? spawnSfx;
}

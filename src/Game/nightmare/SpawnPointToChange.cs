using Duskwall.Game.Core;

namespace Duskwall.Game.Nightmare;

/// <summary>The nightmare waves of one spawn point: in a nightmare battle they take the place of its own.</summary>
public sealed class SpawnPointToChange
{
    /// <summary>The spawn point whose waves are replaced.</summary>
    public SpawnPoint? spawnPoint;
    /// <summary>Its waves in nightmare mode.</summary>
    public List<SpawnPoint.Wave> waves = [];
}

using Duskwall.Engine;
using Duskwall.Engine.Animation;

namespace Duskwall.Game.Core;

/// <summary>The mark beside a spawner: pulses shortly before a wave that will send something from it.</summary>
public sealed class SpawnIcon : Component
{
    /// <summary>The spawner whose waves the mark announces.</summary>
    [Required]
    public SpawnPoint? spawnPoint;
    [State]
    public Animator? anim;

    protected override void Start() => anim = Owner.GetComponentInParent<Animator>();

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.SpawnAnimation, SpawnAnimation } };

    protected override void OnDisable() => Listening().StopAll();

    /// <summary>Whether the spawner sends anything in that wave (an empty entry draws from the pool, so it counts).</summary>
    public bool HasWave(int waveIdx) =>
        spawnPoint is not null && waveIdx >= 0 && waveIdx < spawnPoint.waves.Count && spawnPoint.waves[waveIdx].enemies.Count > 0;

    public void SpawnAnimation(SceneObject? obj, string? param)
    {
        if (HasWave(SpawnPoint.ParseIndex(param)) && anim.Exists())
            anim.SetTrigger("pulse");
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Audio;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>
/// On a projectile: when it ends, the player earns gold and a coin effect shows where it ended. Nothing
/// is paid while the level is being left or the game quits.
/// </summary>
public sealed class AssassinEffect : Component
{
    /// <summary>Visuals of the kill, one drawn at random.</summary>
    public ObjectTemplate[] assassinFX = [];
    /// <summary>Gold paid for the kill.</summary>
    public int goldEarn;
    /// <summary>Seconds the kill visual lasts.</summary>
    public float duration = 1f;
    /// <summary>Played at the kill.</summary>
    public AudioClip? sfx;
    [State]
    public IBullet? bullet;
    [State]
    public bool isQuitting;

    protected override void OnCreate() => bullet = Owner.GetComponent<IBullet>();

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.SceneQuit, SceneQuit } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroyed()
    {
        if (isQuitting)
            return;
        if (assassinFX.Length > 0)
        {
            World.FindObjectOfType<UiManager>()?.AddGold(goldEarn);
            var fx = assassinFX[World.Services.Random.Range(0, assassinFX.Length)];
            World.Destroy(World.Instantiate(fx, Owner.Position), duration);
        }
        AudioManager.Play(sfx);
    }

    private void SceneQuit(SceneObject? obj, string? param) => isQuitting = true;
}

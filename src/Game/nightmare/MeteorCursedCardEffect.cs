using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.AI;
using Duskwall.Game.Audio;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// The meteors of the card "Meteor": once the waves have begun, every <see cref="triggerEveryXSeconds"/>
/// a fighting tower (a shooter or a barracks, never the cannon) is picked at random, marked with the
/// <see cref="KillTower"/> beside this component (its effect, countdown and sounds), and crushed into a
/// ruin when the countdown ends, unless it was sold or upgraded meanwhile.
/// </summary>
public sealed class MeteorCursedCardEffect : Component
{
    /// <summary>Seconds from the first wave to the first meteor.</summary>
    public float delayBeforeTrigger = 20f;
    /// <summary>Seconds between two meteors.</summary>
    public float triggerEveryXSeconds = 10f;

    [State]
    public bool isActive;
    [State]
    public float timer;
    [State]
    public KillTower? killTower;

    protected override void OnCreate()
    {
        timer = delayBeforeTrigger;
        killTower = GetComponent<KillTower>();
        if (killTower is null)
            World.Log.Error($"The meteor curse on '{Owner.Name}' has no KillTower beside it");
    }

    protected override void FixedStep()
    {
        if (!isActive || World.Find(NightmareCursedCards.START_BUTTON) is not null)
            return;
        if (timer <= 0f)
        {
            StartSequence(KillTowerCoroutine());
            timer = triggerEveryXSeconds;
        }
        timer -= Time.DeltaTime;
    }

    public IEnumerable<Wait> KillTowerCoroutine()
    {
        var feature = killTower;
        var candidates = World.FindObjectsOfType<Tower>().Where(KillTower.CanBeDestroyed).ToList();
        if (candidates.Count == 0 || !feature.Exists())
            yield break;
        var tower = candidates[World.Services.Random.Range(0, candidates.Count)].Owner;
        Play(feature.curseTowerSfx);
        feature.MarkCursed(tower);
        yield return Wait.Seconds(feature.timeBeforeKill);
        yield return Wait.Seconds(0.5);
        Play(feature.killTowerSfx);
        RemoveTower(tower);
        yield return Wait.Seconds(1);
    }

    /// <summary>A tower still standing becomes a ruin; one sold or destroyed meanwhile is not replaced.</summary>
    public void RemoveTower(SceneObject tower) => KillTower.Ruin(World, tower);

    private static void Play(AudioClip? clip)
    {
        if (clip is not null && AudioManager.instance.Exists())
            AudioManager.instance.PlaySound(clip);
    }
}

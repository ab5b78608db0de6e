using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;

namespace Duskwall.Game.Heroes;

/// <summary>
/// A level spell aimed by a tap on the map: strikes every enemy around the point once per delay, each delay
/// counted from the previous strike. A tap on a tower or on the interface while aiming cancels it.
/// </summary>
public sealed class AirStrike : Component
{
    public enum MyState
    {
        WaitForClick = 0,
        WaitForFX = 1,
    }

    public const string TOWER_TAG = "Tower";

    /// <summary>Seconds from the cast to each strike, one entry per strike.</summary>
    public List<float> delaysBeforeDamage = [0.5f];
    /// <summary>Damage of each strike to every enemy in the circle.</summary>
    public int damage = 5;
    /// <summary>Radius of the circle in world units.</summary>
    public float radius = 1f;
    /// <summary>The visual of the strike.</summary>
    public ObjectTemplate? effectPrefab;
    /// <summary>Seconds the visual lasts.</summary>
    public float effectDuration = 2f;
    /// <summary>Played at the cast.</summary>
    public AudioClip? sfx;
    [State]
    public MyState myState;

    private readonly List<Collider> hits = [];

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.UserClick, UserClick },
        { EventNames.UserUiClick, UserUiClick },
    };

    protected override void OnDisable() => Listening().StopAll();

    private void UserClick(SceneObject? obj, string? param)
    {
        if (myState != MyState.WaitForClick)
            return;
        if (obj is not null && obj.Tag == TOWER_TAG)
        {
            World.Destroy(Owner);
            return;
        }
        // Without a map point the spell keeps aiming, and a later tap can still place it.
        if (PointerWorld.Of(World) is not { } point)
            return;
        Owner.Position = point;
        if (effectPrefab is not null)
            World.Destroy(World.Instantiate(effectPrefab, point, Owner.Rotation), effectDuration);
        EventManager.TriggerEvent(EventNames.ActionStart, Owner);
        StartSequence(Strikes());
        // From here on further taps are ignored, and destroying the object no longer counts as a
        // cancel.
        myState = MyState.WaitForFX;
    }

    private void UserUiClick(SceneObject? obj, string? param)
    {
        if (myState == MyState.WaitForClick)
            World.Destroy(Owner);
    }

    private IEnumerator<Wait> Strikes()
    {
        foreach (var delay in delaysBeforeDamage)
        {
            yield return Wait.Seconds(delay);
            EnemyArea.Collect(World, Owner.Position2, radius, hits);
            foreach (var hit in hits)
                hit.Owner.GetComponent<DamageTaker>()?.TakeDamage(damage, DamageType.Physical, false, 0f);
            hits.Clear();
            AudioManager.Play(sfx);
        }
        World.Destroy(Owner);
    }

    protected override void OnDestroyed()
    {
        if (myState == MyState.WaitForClick)
            EventManager.TriggerEvent(EventNames.ActionCancel, Owner);
    }
}

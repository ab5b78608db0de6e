using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.AI;

/// <summary>
/// Tuning of the curse that destroys a tower after a countdown: the cultists' destruction (the nearest
/// tower, two in nightmare mode) and the meteors of the nightmare card.
/// </summary>
public sealed class KillTower : AiFeature
{
    public const string SPARED_TOWER = "Canon";
    public const string RUIN_TEMPLATE = "TowerKilled";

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

    /// <summary>Towers that shoot or hold a barracks, except the cannon: never an empty place or a ruin.</summary>
    public static bool CanBeDestroyed(Tower tower) =>
        tower.Owner.Name != SPARED_TOWER
        && (tower.GetComponentInChildren<AttackRanged>(includeInactive: true) is not null || tower.GetComponent<DefendersSpawner>() is not null);

    /// <summary>The curse's effect and its countdown over the tower, both gone 1.5 s after the kill time.</summary>
    public void MarkCursed(SceneObject tower)
    {
        var shown = timeBeforeKill + 1.5f;
        if (prefabFx is not null)
            World.Destroy(World.Instantiate(prefabFx, parent: tower), shown);
        if (timerFx is null)
            return;
        var countdown = World.Instantiate(timerFx, parent: tower);
        if (countdown.GetComponentInChildren<TimerText>(includeInactive: true) is { } timer)
            timer.startTimer = shown;
        World.Destroy(countdown, shown);
    }

    /// <summary>The ruin takes the tower's place on its build place; a tower already gone (sold, upgraded) is spared.</summary>
    public static void Ruin(World world, SceneObject tower)
    {
        if (!tower.Exists())
            return;
        if (world.LoadResource(RUIN_TEMPLATE) is { } ruin)
        {
            if (BuildingPlace.Of(tower) is { } place)
                world.Instantiate(ruin, parent: place.Owner);
            else
                world.Instantiate(ruin, tower.Position);
        }
        world.Destroy(tower);
    }
}

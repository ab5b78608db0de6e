using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// The final level's second phase: when the first form falls it swaps parts of the scene for the second
/// phase; when the final boss dies it starts the closing cinematic and keeps the game paused behind it.
/// </summary>
public sealed class LuciusPhase2 : Component
{
    public const string END_CINEMATIC = "BossDeath";

    /// <summary>Hidden when the second phase begins.</summary>
    public SceneObject[] elementsToHide = [];
    /// <summary>The boss of the second phase, shown when it begins.</summary>
    public SceneObject? luciusPhase2;
    [State]
    public bool isEndGame;

    private UiManager? uiManager;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.Transformation, OnTransformation },
        { EventNames.BossDeath, OnBossDeath },
    };

    protected override void OnDisable() => Listening().StopAll();

    private void OnTransformation(SceneObject? obj, string? param)
    {
        if (param != Transformation.FINAL_BOSS)
            return;
        foreach (var element in elementsToHide)
            if (element.Exists())
                element.SetActive(false);
        if (!luciusPhase2.Exists())
            return;
        luciusPhase2.SetActive(true);
        if (obj.Exists())
            TakeOverFrom(obj);
    }

    /// <summary>
    /// The second phase's units rise where the first form fell and walk on along the nearest road whose
    /// spawner is still running, counted by it: the level is not won while they stand. (The fallen form's
    /// own components are gone by now, so its road is found again from where it fell.)
    /// </summary>
    private void TakeOverFrom(SceneObject fallen)
    {
        var at = fallen.Position;
        var spawner = World.FindObjectsOfType<SpawnPoint>()
            .Where(s => s.path.Exists() && s.path.GetNearestWaypoint(at) is not null)
            .MinBy(s => Vector3.Distance(s.path!.GetNearestWaypoint(at)!.Owner.Position, at));
        foreach (var patrol in luciusPhase2!.GetComponentsInChildren<AiStatePatrol>())
        {
            var unit = patrol.Owner;
            unit.Position = at;
            if (spawner is null)
                continue;
            patrol.path = spawner.path;
            if (!spawner.activeEnemies.Contains(unit))
                spawner.activeEnemies.Add(unit);
        }
    }

    private void OnBossDeath(SceneObject? obj, string? param)
    {
        // A final boss that reached the gate has lost the level: that is no ending.
        var level = World.FindObjectOfType<LevelManager>();
        if (level is { triggered: true })
            return;
        EventManager.TriggerEvent(EventNames.StartCinematic, null, END_CINEMATIC);
        isEndGame = true;
        // The war is won with the final boss, whatever its summons still stand: the spawners cannot report
        // behind the held pause. The ending's last line raises the victory; a scene without an ending
        // raises it here, once. Either way it is registered in real time.
        if (level is not null)
        {
            level.triggered = true;
            if (!World.FindObjectsOfType<Story.Cinematic>().Exists(c => c.id == END_CINEMATIC))
                EventManager.TriggerEvent(EventNames.Victory);
        }
    }

    protected override void Update()
    {
        if (!isEndGame)
            return;
        if (!uiManager.Exists())
            uiManager = World.FindObjectOfType<UiManager>();
        uiManager?.PauseGame(true, true);
    }
}

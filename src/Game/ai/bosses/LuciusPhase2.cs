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
    /// The second phase's units rise where the first form fell and walk its road on, counted by the
    /// spawner that counted it: the level is not won while they stand.
    /// </summary>
    private void TakeOverFrom(SceneObject fallen)
    {
        var road = fallen.GetComponentInChildren<AiStatePatrol>(includeInactive: true)?.path;
        var spawner = SpawnPoint.Counting(World, fallen) ?? road?.Owner.GetComponentInChildren<SpawnPoint>(includeInactive: true);
        foreach (var patrol in luciusPhase2!.GetComponentsInChildren<AiStatePatrol>())
        {
            var unit = patrol.Owner;
            unit.Position = fallen.Position;
            if (road is not null)
                patrol.path = road;
            if (spawner.Exists() && !spawner.activeEnemies.Contains(unit))
                spawner.activeEnemies.Add(unit);
        }
    }

    private void OnBossDeath(SceneObject? obj, string? param)
    {
        EventManager.TriggerEvent(EventNames.StartCinematic, null, END_CINEMATIC);
        isEndGame = true;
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

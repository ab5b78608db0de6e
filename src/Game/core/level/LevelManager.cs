using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Nightmare;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Core;

/// <summary>
/// Runs one battle: brings in the battle interface, hands the enemy pool to the spawners, sets the
/// starting gold and lives, and decides the end: "Defeat" when the lives run out or a boss is captured,
/// "Victory" when every spawner has reported that its enemies are gone and no defeat came first.
/// </summary>
[ExecutionOrder(-100)]
public class LevelManager : Component
{
    /// <summary>The battle interface scene loaded over the level.</summary>
    [SceneName]
    public string? levelUiSceneName;
    /// <summary>Gold at the start of the battle.</summary>
    public int goldAmount = 20;
    /// <summary>Lives: enemies that may reach the end of a road before the battle is lost.</summary>
    public int defeatAttempts = 1;
    /// <summary>The enemy pool handed to the spawners.</summary>
    public List<ObjectTemplate> allowedEnemies = [];
    /// <summary>The towers that may be built (the AllowedTowers child replaces it).</summary>
    public List<ObjectTemplate> allowedTowers = [];
    /// <summary>The hero spells the level allows.</summary>
    public List<ObjectTemplate> allowedSpells = [];

    [State]
    public UiManager? uiManager;
    [State]
    public int spawnNumbers;
    [State]
    public int beforeLooseCounter;
    [State]
    public bool triggered;

    protected override void OnCreate()
    {
        // A cursed card chosen in an earlier battle never reaches this one.
        NightmareCursedCards.ForgetChoice();
        if (!string.IsNullOrEmpty(levelUiSceneName))
            World.LoadScene(levelUiSceneName, additive: true);
        // The designer's list itself, so later changes to it (the skill lock) are seen by the build actions.
        if (Owner.GetComponentInChildren<AllowedTowers>(includeInactive: true) is { } allowed)
            allowedTowers = allowed.towers;
    }

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.Captured, Captured },
        { EventNames.AllEnemiesAreDead, AllEnemiesAreDead },
    };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start()
    {
        uiManager = World.FindObjectOfType<UiManager>();
        var spawners = World.FindObjectsOfType<SpawnPoint>();
        spawnNumbers = spawners.Count;
        if (spawnNumbers == 0)
            World.Log.Error("Have no spawners");
        foreach (var spawner in spawners)
            spawner.randomEnemiesList = allowedEnemies;
        uiManager?.SetGold(goldAmount);
        beforeLooseCounter = Skills.GetLifeNumberIfQuest(defeatAttempts);
        uiManager?.SetDefeatAttempts(beforeLooseCounter);
        Skills.LockUnpurchasedTowers(allowedTowers);
    }

    /// <summary>One more spawner report is needed before victory (bound by level data).</summary>
    public void incrementSpawnNumber() => spawnNumbers++;

    public void Captured(SceneObject? obj, string? param)
    {
        if (beforeLooseCounter <= 0)
            return;
        beforeLooseCounter--;
        uiManager?.TriggerBloodEffect();
        uiManager?.SetDefeatAttempts(beforeLooseCounter);
        if (beforeLooseCounter <= 0 || IsBoss(obj))
        {
            triggered = true;
            EventManager.TriggerEvent(EventNames.Defeat);
        }
    }

    public void AllEnemiesAreDead(SceneObject? obj, string? param)
    {
        spawnNumbers--;
        if (spawnNumbers <= 0 && !triggered)
            EventManager.TriggerEvent(EventNames.Victory);
    }

    // The boss marker belongs to the unit AI.
    private static bool IsBoss(SceneObject? obj) => obj.Exists() && obj.GetComponent<Boss>() is not null;
}

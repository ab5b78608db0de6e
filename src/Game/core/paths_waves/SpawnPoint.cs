using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Meta;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Core;

/// <summary>
/// A spawner at the start of a road. On each "WaveStart" it sends its own list for that wave along its
/// path; once its last wave is out, no earlier wave is still sending and every enemy it sent is gone, it
/// reports "AllEnemiesAreDead" once and switches itself off.
/// </summary>
public class SpawnPoint : Component
{
    /// <summary>One wave of a spawner: a delay, then the enemies in order; an empty entry draws from the pool.</summary>
    public sealed class Wave
    {
        /// <summary>Seconds after the wave starts before the first enemy comes.</summary>
        public float delayBeforeWave;
        /// <summary>The enemies in order; an empty entry draws one from the level's pool.</summary>
        public List<ObjectTemplate?> enemies = [];
    }

    /// <summary>Each enemy's speed varies by up to this fraction either way.</summary>
    public float speedRandomizer = 0.2f;
    /// <summary>Seconds between two enemies of a wave.</summary>
    public float unitSpawnDelay = 1.5f;
    /// <summary>This spawner's part of each wave, by wave number.</summary>
    public List<Wave> waves = [];
    /// <summary>Repeats the last wave for ever.</summary>
    public bool endlessWave;
    [State]
    public List<ObjectTemplate> randomEnemiesList = [];
    [State]
    public Pathway? path;
    [State]
    public List<SceneObject> activeEnemies = [];
    [State]
    public bool finished;
    /// <summary>Wave sequences still sending enemies: an earlier wave may outlast the last one.</summary>
    private int wavesSending;

    protected override void OnCreate() => path = Owner.GetComponentInParent<Pathway>(includeInactive: true);

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.WaveStart, WaveStart },
        { EventNames.UnitDie, UnitDie },
    };

    protected override void OnDisable() => Listening().StopAll();

    // In the fixed step, as the deaths it waits for are: the battle ends on the same step at any frame rate.
    protected override void FixedStep()
    {
        if (!finished || wavesSending > 0 || activeEnemies.Count > 0)
            return;
        EventManager.TriggerEvent(EventNames.AllEnemiesAreDead);
        Owner.SetActive(false);
    }

    public void WaveStart(SceneObject? obj, string? param) => StartSequence(Sending(RunWave(ParseIndex(param))));

    private IEnumerable<Wait> Sending(IEnumerable<Wait> wave)
    {
        wavesSending++;
        try
        {
            foreach (var wait in wave)
                yield return wait;
        }
        finally
        {
            wavesSending--;
        }
    }

    /// <summary>The spawner that counts an enemy for the end of the battle, if any does.</summary>
    public static SpawnPoint? Counting(World world, SceneObject enemy) =>
        world.FindObjectsOfType<SpawnPoint>().FirstOrDefault(s => s.activeEnemies.Contains(enemy));

    /// <summary>An enemy is gone (or no longer counts, as a charmed one): stop waiting for it.</summary>
    public void UnitDie(SceneObject? obj, string? param)
    {
        if (obj is not null)
            activeEnemies.Remove(obj);
    }

    /// <summary>The timed sequence of one wave, in game time.</summary>
    public virtual IEnumerable<Wait> RunWave(int waveIdx)
    {
        if (waveIdx >= waves.Count)
            yield break;
        var wave = waves[waveIdx];
        yield return Wait.Seconds(wave.delayBeforeWave);
        if (endlessWave && waveIdx >= waves.Count - 1)
        {
            while (true)
            {
                var template = RandomEnemy();
                if (template is null)
                {
                    LogNoEnemy();
                    yield break;
                }
                activeEnemies.Add(Spawn(template));
                yield return Wait.Seconds(unitSpawnDelay + 0.5f);
            }
        }
        // A copy: nightmare mode may rewrite the list while the wave runs.
        foreach (var entry in wave.enemies.ToArray())
        {
            var template = entry ?? RandomEnemy();
            if (template is null)
            {
                LogNoEnemy();
                yield break;
            }
            var enemy = Spawn(template);
            RecordInCodex(enemy);
            activeEnemies.Add(enemy);
            yield return Wait.Seconds(unitSpawnDelay);
        }
        if (waveIdx + 1 == waves.Count)
            finished = true;
    }

    /// <summary>Makes one enemy of the template at the spawner, cursed, on this road, at a spread speed.</summary>
    protected SceneObject Spawn(ObjectTemplate template)
    {
        var enemy = World.Instantiate(template, Owner.Position, Owner.Rotation);
        enemy.Name = template.Name;
        NightmareCursedCards.ApplyCursed(enemy);
        if (enemy.GetComponentInChildren<AiStatePatrol>(true) is { } patrol)
            patrol.path = path;
        if (enemy.GetComponent<NavAgent>() is { } agent)
            agent.speed = World.Services.Random.Range(agent.speed * (1f - speedRandomizer), agent.speed * (1f + speedRandomizer));
        return enemy;
    }

    private ObjectTemplate? RandomEnemy() =>
        randomEnemiesList.Count == 0 ? null : randomEnemiesList[World.Services.Random.Range(0, randomEnemiesList.Count)];

    private void LogNoEnemy() =>
        World.Log.Error("Have no enemy prefab. Please specify enemies in Level Manager or in Spawn Point");

    /// <summary>
    /// The first meeting of an enemy kind in this save slot shows the codex news. A kind is known by the
    /// name its information panel shows, so a variant (a quest's miniboss) is the kind it is made from.
    /// </summary>
    private void RecordInCodex(SceneObject enemy)
    {
        if (DataManager.instance is not { } data)
            return;
        var codex = data.GetCurrentSaveSlot().codex;
        var kind = enemy.GetComponentInChildren<InformationToShow>(includeInactive: true)?.unitName is { Length: > 0 } shown ? shown : enemy.Name;
        if (codex.Contains(kind))
            return;
        var body = enemy.FindChild("Skin/Body")?.GetComponent<SpriteRenderer>()?.sprite;
        World.FindObjectOfType<UmbraneNews>()?.DisplayNews(body, I18nKeys.NewsTitle, I18nKeys.CodexCompleted);
        codex.Add(kind);
    }

    internal static int ParseIndex(string? param) =>
        int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
}

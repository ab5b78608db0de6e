using System.Globalization;
using Duskwall.Engine;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// The balancing bench's test creature. It times its walk past the tower under test and, at the finish,
/// logs how much damage the tower did to it and to its two slaves (its area damage), weighed by the
/// tower's price and the time it lost.
/// </summary>
public sealed class LabCreature : Component
{
    /// <summary>The walk that a tower that neither slows nor stops the creature lets it make, in seconds.</summary>
    public const float REFERENCE_TIME = 34f;
    public const string MAGIC_TOWER = "L2_DemonHunter";

    /// <summary>The tier-two towers' gold in all (tier one and tier two), that the bench divides their scores by.</summary>
    public static readonly IReadOnlyDictionary<string, int> TIER_TWO_GOLDS = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["L2_DarkPriest"] = 21,
        ["L2_LightPriest"] = 21,
        ["L2_Assassin"] = 19,
        ["L2_Tromblon"] = 19,
        ["L2_Templier"] = 19,
        ["L2_DemonHunter"] = 19,
        ["L2_Archer"] = 20,
    };

    [State]
    public SceneObject? tower;
    [State]
    public List<SceneObject> slaves = [];
    /// <summary>The creature's health; found on the object when unset.</summary>
    public DamageTaker? damageTaker;
    [State]
    public InformationToShow? informationToShow;
    [State]
    public float timeToReachEndInSecond;
    [State]
    public bool isSlave;
    /// <summary>Tower name → the gold its score is divided by (the build costs of the tier-two towers).</summary>
    public Dictionary<string, int> golds = [];

    protected override void Start()
    {
        damageTaker ??= GetComponent<DamageTaker>();
        golds = new Dictionary<string, int>(TIER_TWO_GOLDS, StringComparer.Ordinal);
    }

    protected override void Update()
    {
        if (!isSlave)
            timeToReachEndInSecond += Time.DeltaTime;
    }

    /// <summary>Called at the finish: logs the score line (slaves report nothing).</summary>
    public void Report()
    {
        if (isSlave || !tower.Exists())
            return;
        var towerName = tower.Name;
        var magic = towerName == MAGIC_TOWER;
        if (GoldOf(towerName) is not { } gold)
        {
            World.Log.Error($"Lab: the tower '{towerName}' has no gold value to score by (gold text '{informationToShow?.gold}')");
            return;
        }
        var damage = DamageDone(damageTaker);
        var areaDamage = slaves.Sum(s => DamageDone(s.Exists() ? s.GetComponent<DamageTaker>() : null));
        var canAttackAir = informationToShow?.canAttackAir ?? false;
        var score = Score(canAttackAir, magic, damage, areaDamage, timeToReachEndInSecond, gold);
        World.Log.Message(ScoreLine(towerName, damage, magic, areaDamage, gold, timeToReachEndInSecond, score));
    }

    /// <summary>The table's value, else the tower's price text; a tower without the information child gives its price.</summary>
    private int? GoldOf(string towerName)
    {
        if (golds.TryGetValue(towerName, out var known))
            return known;
        if (informationToShow is null)
            return tower?.GetComponent<Price>() is { price: > 0 } price ? price.price : null;
        return int.TryParse(informationToShow.gold, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold) && gold > 0 ? gold : null;
    }

    /// <summary>Lost hit points, to the nearest whole number (halves to even).</summary>
    public static int DamageDone(DamageTaker? health) =>
        health is null ? 0 : (int)Math.Round(health.hitpoints - health.currentHitpoints, MidpointRounding.ToEven);

    public static float Score(bool canAttackAir, bool magic, int damage, int areaDamage, float time, int gold) =>
        ((canAttackAir ? 10f : 0f) * (magic ? 1f : 1.5f) + (magic ? 1.5f : 1f) * (damage + areaDamage) + (time - REFERENCE_TIME)) / gold;

    public static string ScoreLine(string towerName, int damage, bool magic, int areaDamage, int gold, float time, float score) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{towerName} - Damage ({damage} {(magic ? "magic" : "physic")}) - AOE ({areaDamage}) - Gold ({gold}) - Time ({time}s ) - Score ({score})");
}

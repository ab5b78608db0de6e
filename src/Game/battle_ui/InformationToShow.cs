using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The display texts of a unit or tower, on its child "UnitInfo": the owner (its parent) gives its health,
/// attack, movement and price. The static part (range, air targets, price) is read once; the dynamic part
/// every third frame, so buffs, slows and damage show up live. Numbers round to the nearest whole number,
/// halves to the even one, and decimals follow the player's number format.
/// </summary>
public sealed class InformationToShow : Component
{
    public const string NO_VALUE = "-";

    /// <summary>The text key of the unit's name.</summary>
    [TextKey]
    public string unitName = "";
    /// <summary>The text key of the unit's description.</summary>
    public string description = "";
    /// <summary>The text key of the tips about the unit.</summary>
    public string tips = "";
    /// <summary>The effects listed for the unit.</summary>
    public List<string> effects = [];
    [State]
    public string cooldown = NO_VALUE;
    [State]
    public string health = NO_VALUE;
    [State]
    public string moveSpeed = NO_VALUE;
    [State]
    public DamageType damageType = DamageType.Other;
    [State]
    public string damage = NO_VALUE;
    [State]
    public string range = NO_VALUE;
    [State]
    public bool isRange;
    [State]
    public bool canAttackAir;
    [State]
    public string criticalRate = NO_VALUE;
    [State]
    public string dodgeRate = NO_VALUE;
    [State]
    public string physicalResistance = NO_VALUE;
    [State]
    public string magicalResistance = NO_VALUE;
    [State]
    public string gold = NO_VALUE;

    [State]
    public DamageTaker? damageTaker;
    [State]
    public AttackRanged? attackRanged;
    [State]
    public AttackMelee? attackMelee;
    [State]
    public NavAgent? navAgent;
    [State]
    public Price? price;

    /// <summary>The unit or tower described.</summary>
    public SceneObject UnitOwner => Owner.Parent ?? Owner;

    protected override void Start() => Initialize();

    /// <summary>
    /// The start step. The codex also runs it on a template that is not in play, whose current health is
    /// still zero: <paramref name="atFullHealth"/> describes such a unit as it enters the battle.
    /// </summary>
    public void Initialize(bool atFullHealth = false)
    {
        var owner = UnitOwner;
        navAgent = owner.GetComponent<NavAgent>();
        damageTaker = owner.GetComponent<DamageTaker>();
        price = owner.GetComponent<Price>();
        attackRanged = owner.FindChild("RangedAttack")?.GetComponent<AttackRanged>();
        attackMelee = owner.FindChild("MeleeAttack")?.GetComponent<AttackMelee>();
        ComputeStaticStats();
        ComputeDynamicStats(atFullHealth);
    }

    protected override void Update()
    {
        if (Time.FrameCount % 3 == 0)
            ComputeDynamicStats();
    }

    public void ComputeStaticStats()
    {
        var owner = UnitOwner;
        var attackChild = owner.FindChild("MeleeAttack");
        if (attackChild is null && owner.FindChild("RangedAttack") is { } ranged)
        {
            attackChild = ranged;
            isRange = true;
        }
        if (attackChild is not null)
        {
            if (attackChild.GetComponent<CircleCollider>() is { } circle)
                range = Text(circle.radius * 10f);
            canAttackAir = attackChild.GetComponentInChildren<AiTriggerCollider>(includeInactive: true)?.tags.Contains("FlyingEnemy") ?? false;
        }
        if (price is not null)
            gold = price.price.ToString(CultureInfo.CurrentCulture);
    }

    public void ComputeDynamicStats(bool atFullHealth = false)
    {
        if (((Attack?)attackRanged ?? attackMelee) is { } attack)
        {
            cooldown = Text(RoundEven(10f / attack.cooldown) / 10f);
            damageType = attack.damageType;
            damage = attack.damage.ToString(CultureInfo.CurrentCulture);
            criticalRate = Percent(attack.criticalRate);
        }
        if (damageTaker is not null)
        {
            var current = atFullHealth ? damageTaker.hitpoints : damageTaker.currentHitpoints;
            health = Whole(RoundEven(current)) + "/" + Text(damageTaker.hitpoints);
            physicalResistance = Percent(damageTaker.physicalResistance);
            magicalResistance = Percent(damageTaker.magicalResistance);
            dodgeRate = Percent(damageTaker.dodging);
        }
        if (navAgent is not null)
            moveSpeed = navAgent.speed.ToString("F2", CultureInfo.CurrentCulture);
    }

    private static float RoundEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    private static string Percent(float rate) => Whole(RoundEven(rate * 100f)) + "%";

    private static string Whole(float rounded) => ((long)rounded).ToString(CultureInfo.CurrentCulture);

    private static string Text(float value) => value.ToString(CultureInfo.CurrentCulture);
}

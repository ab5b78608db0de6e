using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>
/// The work of one tower skill: done once, right before the effect's first frame, after which the effect
/// object is gone. The skill action hands over the tower, itself and the area that bounds the skill.
/// </summary>
public abstract class TowerSkillEffect : Component
{
    /// <summary>The area that bounds the skill, handed over by the skill action.</summary>
    [State]
    public CircleCollider? radiusCollider;
    /// <summary>The tower that uses the skill, handed over by the skill action.</summary>
    [State]
    public Tower? tower;
    /// <summary>The skill action that made this effect (its cooldown can be reset).</summary>
    [State]
    public TowerActionSkill? towerActionSkill;

    private readonly List<Collider> found = [];

    protected override void Start()
    {
        try
        {
            Apply();
        }
        finally
        {
            World.Destroy(Owner);
        }
    }

    /// <summary>The skill's work.</summary>
    protected abstract void Apply();

    /// <summary>
    /// Whether using the skill now would do its work, asked of the effect's template before any effect
    /// exists (so a player, or the bot, taps it when it pays): by default, an enemy stands within reach.
    /// </summary>
    public virtual bool WouldAct(World world, Tower tower, CircleCollider? reach) => EnemiesWithin(world, reach, []).Count > 0;

    /// <summary>The enemy colliders within the skill's reach, in the physics' fixed order; none without an area.</summary>
    protected List<Collider> EnemiesInReach()
    {
        found.Clear();
        return EnemiesWithin(World, radiusCollider, found);
    }

    /// <summary>Fills <paramref name="found"/> with the enemy colliders within <paramref name="reach"/>, scaled as its object is.</summary>
    protected static List<Collider> EnemiesWithin(World world, CircleCollider? reach, List<Collider> found)
    {
        if (reach is null)
            return found;
        var area = reach.Owner;
        var scale = area.LocalScale;
        var radius = reach.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var centre = new Vector2(area.Position.X, area.Position.Y);
        PhysicsWorld.Of(world).OverlapCircle(centre, radius, found, world.Services.Layers.Mask("Enemy"));
        return found;
    }

    /// <summary>The tower's first ranged attack, the one skills shoot through.</summary>
    protected AttackRanged? TowerRangedAttack() => tower?.Owner.GetComponentInChildren<AttackRanged>(includeInactive: true);

    protected void ReadyAgain() => towerActionSkill?.ResetCooldown();

    /// <summary>Shows an effect template at a point for a while.</summary>
    protected void ShowFx(ObjectTemplate? fx, Vector3 position, float duration)
    {
        if (fx is null)
            return;
        World.Destroy(World.Instantiate(fx, position), duration);
    }
}

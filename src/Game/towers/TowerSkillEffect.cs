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

    /// <summary>The enemy colliders within the skill's reach, in the physics' fixed order; none without an area.</summary>
    protected List<Collider> EnemiesInReach()
    {
        found.Clear();
        if (radiusCollider is null)
            return found;
        var area = radiusCollider.Owner;
        var scale = area.LocalScale;
        var radius = radiusCollider.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var centre = new Vector2(area.Position.X, area.Position.Y);
        PhysicsWorld.Of(World).OverlapCircle(centre, radius, found, World.Services.Layers.Mask("Enemy"));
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

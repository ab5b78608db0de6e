using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Physics;

/// <summary>
/// A 2D collision shape on its object, scaled, rotated and mirrored with the object's world transform.
/// A trigger reports contacts (enter, stay, exit) to every component of its object and of the other
/// collider's object; a solid collider only takes part in contacts with triggers and in queries.
/// Switching the component off (or deactivating or destroying its object) takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports contacts (enter, stay, exit) instead of only taking part in queries.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape relative to the object, in the object's local (scaled) units.</summary>
    public Vector2 offset;

    internal PhysicsWorld? physics;
    internal int slot = -1;
    internal int generation;
    /// <summary>Too large (or too far out) for the grid: checked against everything instead.</summary>
    internal bool large;

    /// <summary>Taking part in contacts and queries now (enabled, on an active object).</summary>
    public bool IsRegistered => slot >= 0;

    public string Tag => Owner.Tag;

    /// <summary>Centre of the shape in world units, as the object stands now.</summary>
    public Vector2 WorldCenter => ComputeShape().Center;

    /// <summary>The world-aligned box around the shape, as the object stands now.</summary>
    public RectF Bounds
    {
        get
        {
            var s = ComputeShape();
            return new RectF(s.Min.X, s.Min.Y, s.Max.X - s.Min.X, s.Max.Y - s.Min.Y);
        }
    }

    /// <summary>Whether the shape, as the object stands now, contains the world point.</summary>
    public bool OverlapPoint(Vector2 point) => Shapes.Contains(ComputeShape(), point);

    internal abstract WorldShape ComputeShape();

    protected internal sealed override void OnEnable() => PhysicsWorld.Of(World).Add(this);

    protected internal sealed override void OnDisable() => physics?.Remove(this);
}

/// <summary>A circle of <see cref="radius"/>, scaled by the larger of the object's two world scales.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in world units before scaling.</summary>
    public float radius = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => ComputeShape().Radius;

    internal override WorldShape ComputeShape()
    {
        var obj = Owner;
        var pos = obj.Position;
        var scale = obj.LossyScale;
        var center = new Vector2(pos.X, pos.Y) + SceneObject.Rotate(offset * new Vector2(scale.X, scale.Y), obj.Rotation);
        var r = MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return WorldShape.Circle(center, r);
    }
}

/// <summary>A box of <see cref="size"/>, scaled per axis and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in world units before scaling.</summary>
    public Vector2 size = Vector2.One;

    internal override WorldShape ComputeShape()
    {
        var obj = Owner;
        var pos = obj.Position;
        var scale = obj.LossyScale;
        var rotation = obj.Rotation;
        var center = new Vector2(pos.X, pos.Y) + SceneObject.Rotate(offset * new Vector2(scale.X, scale.Y), rotation);
        var half = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * 0.5f;
        return WorldShape.Box(center, half, rotation);
    }
}

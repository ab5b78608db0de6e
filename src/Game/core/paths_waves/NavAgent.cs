using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;

namespace Duskwall.Game.Core;

/// <summary>
/// Walks a unit towards its destination at every fixed step, measures its velocity and turns it to face
/// its heading: the sprite is mirrored left or right, and an eight-direction animation is told how far
/// up or down it looks; its steps keep time with its speed.
/// </summary>
public sealed class NavAgent : Component
{
    private const string DIRECTION_Y = "directionY";
    /// <summary>Walk clips are made for a pace of one world unit a second; this float scales them to the unit's speed.</summary>
    public const string WALK_PACE = "walkPace";

    /// <summary>World units a second.</summary>
    public float speed = 1f;
    /// <summary>The walk clips face eight directions: the animator is told the vertical direction too.</summary>
    public bool is8d;
    /// <summary>Moves towards the destination (off: stands).</summary>
    public bool move = true;
    /// <summary>Mirrors the unit to face where it walks.</summary>
    public bool turn = true;
    [State]
    public Vector2 destination;
    [State]
    public Vector2 velocity;
    /// <summary>The unit's animator; found on the object when unset.</summary>
    public Animator? anim;
    [State]
    public Vector2 prevPosition;

    protected override void OnEnable()
    {
        prevPosition = Owner.Position2;
        anim = Owner.GetComponentInParent<Animator>();
    }

    protected override void FixedStep()
    {
        var dt = Time.DeltaTime;
        if (move)
        {
            var step = MoveTowards(Owner.Position2, destination, speed * dt);
            Owner.Position = new Vector3(step, 0f);
        }
        var position = Owner.Position2;
        velocity = (position - prevPosition) / dt;
        if (turn)
            LookAt(destination - position);
        prevPosition = position;
        // Slows and hastes change the speed, so the steps follow them.
        if (anim.Exists())
            anim.SetFloat(WALK_PACE, speed);
    }

    public void LookAt(SceneObject target) => LookAt(target.Position2 - Owner.Position2);

    public void LookAt(Vector2 direction)
    {
        var scale = Owner.LocalScale;
        if ((direction.X > 0f && scale.X < 0f) || (direction.X < 0f && scale.X > 0f))
            Owner.LocalScale = scale with { X = -scale.X };
        // Standing on the spot gives no heading: the animation keeps the one it had.
        var sum = MathF.Abs(direction.X) + MathF.Abs(direction.Y);
        if (is8d && sum > 0f && anim.Exists() && anim.HasParameter(DIRECTION_Y))
            anim.SetFloat(DIRECTION_Y, direction.Y / sum);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxDistance || length == 0f ? to : from + delta / length * maxDistance;
    }
}

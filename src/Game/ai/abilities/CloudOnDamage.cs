using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>
/// When the enemy is hit it breathes out a cloud that hides the units around it for a while; then it
/// must rest before the next cloud.
/// </summary>
public sealed class CloudOnDamage : Component
{
    public enum MyState
    {
        WaitForDamage = 0,
        Clouded = 1,
        Cooldown = 2,
    }

    /// <summary>Seconds the cloud lasts.</summary>
    public float duration = 3f;
    /// <summary>Seconds before another cloud can rise.</summary>
    public float cooldown = 5f;
    /// <summary>Radius of the cloud in world units.</summary>
    public float radius = 1f;
    /// <summary>Carries a <see cref="AI.Clouded"/>: put on each hidden unit.</summary>
    public ObjectTemplate? cloudPrefab;
    /// <summary>The cloud's visual.</summary>
    public ObjectTemplate? exhaustFX;
    /// <summary>Tags of the colliders that may be hidden; empty allows all.</summary>
    public List<string> tags = [];
    [State]
    public MyState myState = MyState.WaitForDamage;
    [State]
    public float counter;

    private readonly List<Collider> found = [];

    protected override void Start() => counter = 0f;

    public void OnDamage()
    {
        if (myState != MyState.WaitForDamage)
            return;
        myState = MyState.Clouded;
        counter = duration;
        PhysicsWorld.Of(World).OverlapCircle(Owner.Position2, radius, found);
        foreach (var collider in found)
        {
            if (tags.Count > 0 && !tags.Contains(collider.Tag))
                continue;
            if (cloudPrefab is null)
                continue;
            var cloud = World.Instantiate(cloudPrefab, parent: collider.Owner);
            if (cloud.GetComponent<Clouded>() is { } clouded)
                clouded.duration = duration;
        }
        found.Clear();
        if (exhaustFX is not null)
            World.Destroy(World.Instantiate(exhaustFX, parent: Owner), duration);
    }

    protected override void FixedStep()
    {
        if (myState == MyState.WaitForDamage)
            return;
        if (counter > 0f)
        {
            counter -= Time.DeltaTime;
            return;
        }
        if (myState == MyState.Clouded)
        {
            myState = MyState.Cooldown;
            counter = cooldown;
        }
        else
        {
            myState = MyState.WaitForDamage;
            counter = 0f;
        }
    }
}

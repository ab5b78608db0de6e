using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.Heroes;

/// <summary>The enemies a hero ability strikes: every enemy shape in a circle (a unit with two shapes in it counts twice).</summary>
public static class EnemyArea
{
    public const string ENEMY_TAG = "Enemy";
    public const string FLYING_ENEMY_TAG = "FlyingEnemy";

    /// <summary>Fills <paramref name="results"/> with the enemy shapes overlapping the circle.</summary>
    public static void Collect(World world, Vector2 center, float radius, List<Collider> results)
    {
        results.Clear();
        PhysicsWorld.Of(world).OverlapCircle(center, radius, results);
        results.RemoveAll(c => c.Tag != ENEMY_TAG && c.Tag != FLYING_ENEMY_TAG);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>
/// Turns the toughest enemy in reach (by maximum health, wounded or not) to the player's side; bosses and
/// flying enemies resist. The charmed unit stands where it is and fights the enemies that come near, and
/// no longer keeps its wave alive.
/// </summary>
public sealed class CharmEffect : TowerSkillEffect
{
    /// <summary>Shown on the charmed enemy.</summary>
    public ObjectTemplate? fxPrefab;
    /// <summary>Seconds the charm visual lasts.</summary>
    public float fxDuration = 3f;

    protected override void Apply()
    {
        if (Toughest(EnemiesInReach()) is not { } enemy)
        {
            ReadyAgain();
            return;
        }
        if (fxPrefab is not null)
        {
            var fx = World.Instantiate(fxPrefab, parent: enemy);
            if (fxDuration > 0f)
                World.Destroy(fx, fxDuration);
        }
        Charm(enemy);
    }

    /// <summary>Worth a tap only when a charmable enemy (no boss, nothing flying) is within reach.</summary>
    public override bool WouldAct(World world, Tower tower, CircleCollider? reach) => Toughest(EnemiesWithin(world, reach, [])) is not null;

    /// <summary>The candidate with the highest maximum health; the first found on a tie.</summary>
    public static SceneObject? Toughest(IEnumerable<Collider> colliders)
    {
        SceneObject? best = null;
        var bestHealth = float.NegativeInfinity;
        foreach (var collider in colliders)
        {
            var unit = collider.Owner;
            if (unit.GetComponent<Boss>() is not null || unit.Tag == "FlyingEnemy")
                continue;
            var health = unit.GetComponent<DamageTaker>()?.hitpoints ?? 0f;
            if (best is null || health > bestHealth)
            {
                best = unit;
                bestHealth = health;
            }
        }
        return best;
    }

    private void Charm(SceneObject enemy)
    {
        var layers = World.Services.Layers;
        enemy.Tag = "Defender";
        enemy.Layer = layers.IndexOf("Defender") ?? enemy.Layer;
        if (enemy.GetComponentInChildren<AiTriggerCollider>(includeInactive: true) is { } sensing)
            sensing.tags = ["Enemy"];
        var attackAlly = layers.IndexOf("AttackAlly") ?? 0;
        if (enemy.GetComponentInChildren<AttackMelee>(includeInactive: true) is { } melee)
            melee.Owner.Layer = attackAlly;
        if (enemy.GetComponentInChildren<AttackRanged>(includeInactive: true) is { } ranged)
            ranged.Owner.Layer = attackAlly;
        if (enemy.GetComponent<AiStatePatrol>() is { } patrol)
            patrol.isCharmed = true;
        enemy.GetComponentInParent<Animator>()?.SetTrigger("idle");
        foreach (var spawnPoint in World.FindObjectsOfType<SpawnPoint>())
            spawnPoint.UnitDie(enemy, null);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Game.AI;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Towers;

/// <summary>
/// A barracks' squad: a new defender whenever a spot of the rally point is free and the spawn cooldown
/// allows; an upgraded barracks replaces the squad one for one where it stood.
/// </summary>
public sealed class DefendersSpawner : Component
{
    public const string SPAWN_CLIP = "Spawn";

    /// <summary>Seconds before a fallen defender is replaced.</summary>
    public float cooldown = 10f;
    /// <summary>Defenders the barracks keeps.</summary>
    public int maxNum = 2;
    /// <summary>The defender.</summary>
    public ObjectTemplate? prefab;
    /// <summary>Where defenders come out (the barracks' own object when unset).</summary>
    public SceneObject? spawnPoint;
    [State]
    public DefendPoint? defPoint;
    [State]
    public float cooldownCounter;
    [State]
    public Animator? anim;

    protected override void Start()
    {
        anim = Owner.GetComponent<Animator>();
        defPoint = BuildingPlace.Of(Owner)?.Owner.GetComponentInChildren<DefendPoint>(includeInactive: true);
        cooldownCounter = cooldown;
        HandOverSquad();
    }

    protected override void FixedStep()
    {
        cooldownCounter += Time.DeltaTime;
        if (cooldownCounter >= cooldown)
            cooldownCounter = TrySpawn() ? 0f : cooldown;
    }

    /// <summary>The squad of the tower this one replaced gets new defenders of this tier, where each stood.</summary>
    private void HandOverSquad()
    {
        if (defPoint is null || prefab is null)
            return;
        var previous = new List<KeyValuePair<SceneObject, SceneObject>>(defPoint.activeDefenders);
        defPoint.activeDefenders.Clear();
        foreach (var (defender, spot) in previous)
            Spawn(defender, spot);
        foreach (var (defender, _) in previous)
            World.Destroy(defender);
    }

    private bool TrySpawn()
    {
        if (prefab is null || defPoint is null || spawnPoint is null || defPoint.activeDefenders.Count >= maxNum)
            return false;
        if (defPoint.GetFreeDefendPosition() is not { } spot)
            return false;
        Spawn(spawnPoint, spot);
        return true;
    }

    private void Spawn(SceneObject at, SceneObject spot)
    {
        var defender = World.Instantiate(prefab!, at.Position, at.Rotation);
        defender.Name = prefab!.Name;
        if (defender.GetComponent<AiStateMove>() is { } move)
            move.destination = spot;
        Skills.ApplyDefendersModifierPurchased(defender);
        defPoint!.activeDefenders[defender] = spot;
        if (anim is not null && anim.HasClip(SPAWN_CLIP))
            anim.SetTrigger("spawn");
    }
}

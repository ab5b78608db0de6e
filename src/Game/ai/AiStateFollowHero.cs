using System.Numerics;
using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>Walks after the level's hero and hands over to <see cref="passiveAiState"/> once close enough.</summary>
public sealed class AiStateFollowHero : AiState
{
    /// <summary>Type name of the hero component; the hero belongs to the heroes' code, found here by type name.</summary>
    internal const string HERO_TYPE = "Hero";

    public AiState? passiveAiState;
    public float distanceToStopFollow = 0.2f;
    public SceneObject? destination;
    public Component? hero;

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        hero = FindHero();
        if (hero is not null)
            destination = hero.Owner;
        if (!destination.Exists() || Vector3.Distance(Owner.Position, destination.Position) <= distanceToStopFollow)
            return;
        WalkTo(destination.Position2);
        PlayClip("Move");
    }

    protected override void FixedStep()
    {
        var goal = Mover is { } mover ? new Vector3(mover.destination, 0f) : destination?.Position ?? Owner.Position;
        if (!destination.Exists() || Vector3.Distance(Owner.Position, goal) < distanceToStopFollow)
        {
            aiBehavior?.ChangeState(passiveAiState);
            return;
        }
        hero = FindHero();
        if (hero is not null)
            WalkTo(hero.Owner.Position2);
    }

    public override void OnStateExit(AiState? previousState, AiState? newState) => StopWalking();

    private Component? FindHero()
    {
        foreach (var c in World.FindObjectsOfType<Component>())
            if (c.GetType().Name == HERO_TYPE)
                return c;
        return null;
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.Heroes;

namespace Duskwall.Game.AI;

/// <summary>Walks after the level's hero and hands over to <see cref="passiveAiState"/> once close enough.</summary>
public sealed class AiStateFollowHero : AiState
{
    /// <summary>The state taken when the hero is close enough.</summary>
    public AiState? passiveAiState;
    /// <summary>World units from the hero at which the unit stops following.</summary>
    public float distanceToStopFollow = 0.2f;
    [State]
    public SceneObject? destination;
    [State]
    public Hero? hero;

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        hero = World.FindObjectOfType<Hero>();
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
        hero = World.FindObjectOfType<Hero>();
        if (hero is not null)
            WalkTo(hero.Owner.Position2);
    }

    public override void OnStateExit(AiState? previousState, AiState? newState) => StopWalking();
}

using System.Numerics;
using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>
/// Walks to <see cref="destination"/> (a defender's spot, the hero's target), then hands over to
/// <see cref="passiveAiState"/>. A unit that has barely moved since the last position sample, because
/// it is blocked or slow, counts as arrived where it stands.
/// </summary>
public sealed class AiStateMove : AiState
{
    public const float DETECTION_STUCK_TIME_IN_SECONDS = 0.1f;
    private const float STUCK_DISTANCE = 0.01f;

    /// <summary>The state taken on arrival.</summary>
    public AiState? passiveAiState;
    [State]
    public SceneObject? destination;
    [State]
    public Vector3 lastPositionSince100ms;
    [State]
    public bool isStucked;
    /// <summary>Not reset on enter: the sampling rhythm carries over between visits.</summary>
    public float timeToDetectStuckInSeconds;

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        lastPositionSince100ms = Vector3.Zero;
        isStucked = false;
        if (!destination.Exists())
            return;
        if (anim.Exists() && anim.IsInState("Die"))
            return;
        WalkTo(destination.Position2);
        PlayClip("Move");
    }

    protected override void FixedStep()
    {
        if (!destination.Exists() || SamePoint(Owner.Position2, destination.Position2) || isStucked)
        {
            aiBehavior?.ChangeState(passiveAiState);
            return;
        }
        var position = Owner.Position;
        if (Vector3.Distance(position, lastPositionSince100ms) < STUCK_DISTANCE)
            isStucked = true;
        if (timeToDetectStuckInSeconds < 0f)
        {
            lastPositionSince100ms = position;
            timeToDetectStuckInSeconds = DETECTION_STUCK_TIME_IN_SECONDS;
        }
        timeToDetectStuckInSeconds -= Time.DeltaTime;
    }

    public override void OnStateExit(AiState? previousState, AiState? newState) => StopWalking();
}

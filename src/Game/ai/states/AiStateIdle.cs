using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>Stands still. Leaves only through its transition table or an outside change.</summary>
public sealed class AiStateIdle : AiState
{
    private const string IDLE_CLIP = "Idle";

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopWalking();
        if (anim.Exists() && anim.HasClip(IDLE_CLIP) && anim.CurrentClipName != IDLE_CLIP)
            anim.SetTrigger("idle");
    }
}

namespace Duskwall.Game.AI;

/// <summary>Stands and plays the unit's special animation until whoever sent it here sends it back.</summary>
public sealed class AiStateSpecial : AiState
{
    /// <summary>Where the outside operation that started the special returns the unit.</summary>
    public AiState? passiveAiState;

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopWalking();
        PlayClip("Special");
    }
}

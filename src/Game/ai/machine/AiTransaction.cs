namespace Duskwall.Game.AI;

/// <summary>One entry of a state's transition table: on this trigger, go to that state of the same unit.</summary>
public sealed class AiTransaction
{
    public Trigger trigger;
    public AiState? newState;
}

namespace Duskwall.Game.AI;

/// <summary>One entry of a state's transition table: on this trigger, go to that state of the same unit.</summary>
public sealed class AiTransaction
{
    /// <summary>The trigger this entry answers.</summary>
    public Trigger trigger;
    /// <summary>The state of the same unit taken on that trigger.</summary>
    public AiState? newState;
}

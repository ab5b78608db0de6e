using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>Base of the data components that hold an ability's tuning beside the state that uses it.</summary>
public abstract class AiFeature : Component;

using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>The designer's list of the towers that may be built in the level; the level manager adopts it.</summary>
public sealed class AllowedTowers : Component
{
    /// <summary>The towers the player may build in this level.</summary>
    public List<ObjectTemplate> towers = [];
}

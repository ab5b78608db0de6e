using Duskwall.Engine;

namespace Duskwall.Game.Heroes;

/// <summary>Marks the hero unit; while paralysed (during its own spell) the player cannot send it anywhere.</summary>
public sealed class Hero : Component
{
    [State]
    public bool isParalyzed;

    public void SetParalyzed(bool isParalyzed) => this.isParalyzed = isParalyzed;

    public bool CanMove() => !isParalyzed;
}

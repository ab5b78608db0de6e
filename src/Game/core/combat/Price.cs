using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>A tower's building cost, or the gold an enemy pays when killed.</summary>
public sealed class Price : Component
{
    /// <summary>Gold to build the tower, or gold paid for killing the enemy.</summary>
    public int price;

    /// <summary>Gold spent on a tower so far (selling refunds from it); 0 or less means <see cref="price"/>.</summary>
    public int totalCost;
}

using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>Sells the tower and leaves an empty place.</summary>
public sealed class TowerActionSell : TowerAction
{
    /// <summary>The empty build place put back.</summary>
    public ObjectTemplate? emptyPlacePrefab;

    public override void Clicked()
    {
        if (emptyPlacePrefab is not null)
            OwningTower()?.SellTower(emptyPlacePrefab);
    }
}

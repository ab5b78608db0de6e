using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>Sells the tower and leaves an empty place; the icon shows what the sale pays back.</summary>
public sealed class TowerActionSell : TowerAction
{
    /// <summary>The empty build place put back.</summary>
    public ObjectTemplate? emptyPlacePrefab;
    /// <summary>The gold the sale would pay back, written each time the ring opens.</summary>
    public Label? refundText;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (refundText is not null && OwningTower() is { } tower)
            refundText.text = Tower.Refund(tower.GetComponent<Price>(), tower.sellingRate).ToString(CultureInfo.InvariantCulture);
    }

    public override void Clicked()
    {
        if (emptyPlacePrefab is not null)
            OwningTower()?.SellTower(emptyPlacePrefab);
    }
}

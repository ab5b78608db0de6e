using Duskwall.Engine;
namespace Duskwall.Game.Towers;

/// <summary>Lets the player place the barracks' rally point: the flag follows and the next tap on the field places it.</summary>
public sealed class TowerActionMove : TowerAction
{
    [State]
    public DefendPoint? defendPoint;
    [State]
    public Tower? tower;

    protected override void Start()
    {
        defendPoint = BuildingPlace.Of(Owner)?.Owner.GetComponentInChildren<DefendPoint>(includeInactive: true);
        tower = OwningTower();
    }

    public override void Clicked()
    {
        defendPoint?.SetVisible(true);
        // The tower hid its range for this same tap; it stays shown while the flag is placed.
        tower?.ShowRange(true);
    }
}

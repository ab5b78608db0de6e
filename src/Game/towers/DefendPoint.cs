using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

public enum StateMoveDefender
{
    Inactive = 0,
    /// <summary>The flag is being placed: the next tap on the field places the rally point.</summary>
    Active = 1,
}

/// <summary>
/// The rally point of a barracks place: the defenders' spots around it and who stands on which. It
/// belongs to the build place, not the tower, so it keeps its place and its squad across upgrades.
/// </summary>
public sealed class DefendPoint : Component
{
    /// <summary>The rally point placed where the player sends the defenders.</summary>
    public ObjectTemplate? defendPointPrefab;
    /// <summary>The flag shown where the rally point goes.</summary>
    public ObjectTemplate? defendFlagPrefab;
    /// <summary>Turns the rally point's spots a quarter turn clockwise instead of anticlockwise from the direction it faces.</summary>
    public bool clockwiseDirection;
    [State]
    public Dictionary<SceneObject, SceneObject> activeDefenders = [];
    [State]
    public SceneObject? activeDefendFlag;
    [State]
    public List<SceneObject> defendPlaces = [];
    [State]
    public StateMoveDefender myState;
    [State]
    public BuildingPlace? buildingPlace;
    [State]
    public Tower? tower;

    protected override void OnCreate()
    {
        if (defendPointPrefab is not null)
            foreach (var spot in defendPointPrefab.Root.Children)
            {
                var copy = World.Instantiate(spot, parent: Owner);
                copy.Name = spot.Name;
                copy.LocalPosition = spot.LocalPosition;
                copy.LocalRotation = spot.LocalRotation;
            }
        defendPlaces.AddRange(Owner.Children);
        if (BuildingPlace.Of(Owner) is { } place)
            Face(place.Owner.Position2 - Owner.Position2);
    }

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.UserClick, UserClick },
        { EventNames.UserUiClick, UserUiClick },
        { EventNames.UnitDie, UnitDie },
    };

    protected override void OnDisable() => Listening().StopAll();

    /// <summary>Starts (true) or cancels (false) placing the rally point.</summary>
    public void SetVisible(bool enabled)
    {
        if (enabled)
        {
            if (myState != StateMoveDefender.Inactive)
                return;
            buildingPlace = BuildingPlace.Of(Owner);
            tower = FindTower();
            if (defendFlagPrefab is not null)
                activeDefendFlag = World.Instantiate(defendFlagPrefab, Owner.Position);
            myState = StateMoveDefender.Active;
        }
        else if (myState == StateMoveDefender.Active)
        {
            myState = StateMoveDefender.Inactive;
            tower?.ShowRange(false);
            DestroyFlag();
        }
    }

    public List<SceneObject> GetDefendPoints() => defendPlaces;

    public List<SceneObject> GetDefenderList() => [.. activeDefenders.Keys];

    /// <summary>The first spot, in child order, that no living defender holds.</summary>
    public SceneObject? GetFreeDefendPosition()
    {
        foreach (var spot in defendPlaces)
            if (!activeDefenders.ContainsValue(spot))
                return spot;
        return null;
    }

    /// <summary>
    /// Where a tap at <paramref name="pointer"/> puts the rally point: the offset from the tower, shortened to
    /// at most <paramref name="maxDistance"/>, at the tower's depth.
    /// </summary>
    public static Vector3 ClampedRallyPosition(Vector3 towerPosition, Vector2 pointer, float maxDistance)
    {
        var offset = pointer - new Vector2(towerPosition.X, towerPosition.Y);
        var length = offset.Length();
        if (length > maxDistance && length > 0f)
            offset *= maxDistance / length;
        return new Vector3(towerPosition.X + offset.X, towerPosition.Y + offset.Y, towerPosition.Z);
    }

    /// <summary>Turns the spot layout towards a direction in the plane; which side it swings to is per place.</summary>
    private void Face(Vector2 direction)
    {
        var angle = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        Owner.Rotation = angle + (clockwiseDirection ? -90f : 90f);
    }

    private Tower? FindTower() => buildingPlace?.Owner.GetComponentInChildren<Tower>();

    private void DestroyFlag()
    {
        World.Destroy(activeDefendFlag);
        activeDefendFlag = null;
    }

    private void UserUiClick(SceneObject? obj, string? param)
    {
        if (myState == StateMoveDefender.Active)
            SetVisible(false);
    }

    private void UserClick(SceneObject? obj, string? param)
    {
        if (myState != StateMoveDefender.Active)
            return;
        myState = StateMoveDefender.Inactive;
        if (tower.Exists() && tower!.range is { } range && Camera.Main(World) is { } camera)
        {
            var pointer = camera.ScreenToWorld(World.Input.PointerPosition);
            Owner.Position = ClampedRallyPosition(tower.Owner.Position, new Vector2(pointer.X, pointer.Y), range.LocalScale.X);
            Face(tower.Owner.Position2 - Owner.Position2);
            foreach (var defender in activeDefenders.Keys)
                if (defender.GetComponent<AiBehavior>() is { } ai && defender.GetComponent<AiStateMove>() is { } move)
                    ai.ChangeState(move);
        }
        DestroyFlag();
    }

    private void UnitDie(SceneObject? obj, string? param)
    {
        if (obj is not null)
            activeDefenders.Remove(obj);
    }
}

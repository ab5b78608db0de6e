using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Towers;

/// <summary>
/// A tower object under a build place, the empty place "L0" included: selection (range and action ring),
/// the one-second construction of a new tower in its place, and selling.
/// </summary>
public class Tower : Component
{
    public const string CONSTRUCTION_TEMPLATE = "TowerInConstruction";
    public const string TUTORIAL_SCENE = "Tutorial";
    public const string SELL_ACTION = "SellAction";
    public const float CONSTRUCTION_SECONDS = 1f;

    /// <summary>The action ring, opened when the tower is tapped.</summary>
    public SceneObject? actions;
    /// <summary>The range circle shown while the tower is selected.</summary>
    public SceneObject? range;
    [State]
    public UiManager? uiManager;
    /// <summary>When false a tap shows the range but never opens the ring (the tutorial opens places one by one).</summary>
    public bool isSelectable = true;
    [State]
    public bool isBuilding;
    [State]
    public HeroPortrait? heroPortrait;
    /// <summary>Share of the gold spent on the tower that selling pays back.</summary>
    public double sellingRate = 0.7;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.UserClick, UserClick },
        { EventNames.UserUiClick, UserClick },
        { EventNames.GamePaused, GamePaused },
    };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start()
    {
        uiManager = World.FindObjectOfType<UiManager>();
        heroPortrait = World.FindObjectOfType<HeroPortrait>();
        CloseActions();
    }

    /// <summary>Starts building <paramref name="towerPrefab"/> here (an upgrade on a built tower); nothing but closing the ring when the gold does not cover it.</summary>
    public void BuildTower(ObjectTemplate towerPrefab)
    {
        CloseActions();
        var price = Skills.GetPriceModified(towerPrefab, towerPrefab.Root.GetComponent<Price>()?.price ?? 0);
        if (uiManager is null || !uiManager.SpendGold(price))
            return;
        StartSequence(BuildTowerCoroutine(towerPrefab));
    }

    /// <summary>Pays back part of what the tower cost and puts <paramref name="emptyPlacePrefab"/> in its place.</summary>
    public void SellTower(ObjectTemplate emptyPlacePrefab)
    {
        CloseActions();
        if (Owner.GetComponent<DefendersSpawner>() is not null && DefendPointOfPlace() is { } rallyPoint)
            foreach (var defender in rallyPoint.GetDefenderList())
                World.Destroy(defender);
        var refund = Refund(Owner.GetComponent<Price>(), sellingRate);
        uiManager?.AddGold(refund);
        DisplayGoldText(refund.ToString(CultureInfo.InvariantCulture));
        var place = BuildingPlace.Of(Owner);
        var emptyPlace = World.Instantiate(emptyPlacePrefab, Owner.Position, Owner.Rotation, place?.Owner ?? Owner.Parent);
        emptyPlace.Name = emptyPlacePrefab.Name;
        World.Destroy(Owner);
        EventManager.TriggerEvent(EventNames.TowerSell);
    }

    /// <summary>
    /// The gold a sold tower pays back: the rate times what was spent on it (its price when nothing was
    /// recorded), truncated. Worked in double precision, so 0.7 x 90 is 62.999... and pays 62.
    /// </summary>
    public static int Refund(Price? price, double rate)
    {
        var cost = price is null ? 0 : price.totalCost > 0 ? price.totalCost : price.price;
        return (int)(rate * cost);
    }

    private bool selected;
    private bool hovered;

    /// <summary>Shows or hides the range for the tower's selection; a pointer over the tower shows it too.</summary>
    public void ShowRange(bool condition)
    {
        selected = condition;
        range?.SetActive(selected || hovered);
    }

    /// <summary>The pointer rests over the tower (or has left it): its range shows while it stays.</summary>
    public void ShowRangeOnHover(bool condition)
    {
        hovered = condition;
        range?.SetActive(selected || hovered);
    }

    private void CloseActions()
    {
        if (actions is not null && actions.ActiveSelf)
            actions.SetActive(false);
    }

    private void OpenActions()
    {
        if (!isSelectable || actions is null)
            return;
        actions.SetActive(true);
        if (World.ActiveScene?.Name == TUTORIAL_SCENE)
            actions.FindChild(SELL_ACTION)?.SetActive(false);
    }

    private bool IsHeroSelected() => heroPortrait.Exists() && heroPortrait!.isActive && !heroPortrait.IsHeroDead();

    private bool IsCrusaderSelected() => World.FindObjectsOfType<DefendPoint>().Exists(static p => p.myState == StateMoveDefender.Active);

    /// <summary>The hero's charge is being aimed: its reach marker is shown.</summary>
    private bool IsSpellSelected() => World.FindObjectOfType<Charge>()?.range is { ActiveSelf: true };

    private IEnumerator<Wait> BuildTowerCoroutine(ObjectTemplate towerPrefab)
    {
        isBuilding = true;
        HideTower();
        EventManager.TriggerEvent(EventNames.TowerBuild, towerPrefab.Root);
        var place = BuildingPlace.Of(Owner)?.Owner ?? Owner.Parent;
        var construction = World.LoadResource(CONSTRUCTION_TEMPLATE) is { } template
            ? World.Instantiate(template, Owner.Position, 0f, place)
            : null;
        yield return Wait.Seconds(CONSTRUCTION_SECONDS);
        World.Destroy(construction);
        CreateTower(towerPrefab);
        World.Destroy(Owner);
        isBuilding = false;
    }

    /// <summary>Switches off every picture of the old tower while the new one is built; the rest keeps working.</summary>
    private void HideTower()
    {
        foreach (var sprite in Owner.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.Enabled = false;
    }

    private SceneObject CreateTower(ObjectTemplate towerPrefab)
    {
        var place = BuildingPlace.Of(Owner)?.Owner ?? Owner.Parent;
        var tower = World.Instantiate(towerPrefab, Owner.Position, Owner.Rotation, place);
        // The name drives the later price and skill look-ups, the tutorial and the lab level.
        tower.Name = towerPrefab.Name;
        Skills.ApplyTowerModifierPurchased(tower);
        EventManager.TriggerEvent(EventNames.TowerFinished, tower);
        return tower;
    }

    private void DisplayGoldText(string text)
    {
        if (BuildingPlace.Of(Owner) is not { } place
            || World.FindObjectOfType<TextManager>()?.DisplayGoldText(text, place.Owner) is not { } floating)
            return;
        floating.LocalScale = floating.LocalScale with { X = place.Owner.LocalScale.X };
    }

    private DefendPoint? DefendPointOfPlace() =>
        BuildingPlace.Of(Owner)?.Owner.GetComponentInChildren<DefendPoint>(includeInactive: true);

    private void GamePaused(SceneObject? obj, string? param)
    {
        if (param is EventNames.PausedAll or EventNames.PausedGameOnly)
            CloseActions();
    }

    private void UserClick(SceneObject? obj, string? param)
    {
        if (obj != Owner)
        {
            ShowRange(false);
            CloseActions();
            return;
        }
        if (IsHeroSelected() || IsCrusaderSelected() || IsSpellSelected() || isBuilding)
            return;
        ShowRange(true);
        if (actions is null || !actions.ActiveSelf)
            OpenActions();
    }
}

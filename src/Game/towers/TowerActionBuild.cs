using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Towers;

/// <summary>
/// Builds or upgrades to one tower. Shows the price after the player's reductions, in yellow while the
/// gold covers it and in grey with the blocked picture while it does not, and the disabled picture when
/// the level does not allow the tower.
/// </summary>
public sealed class TowerActionBuild : TowerAction
{
    public static readonly Color AFFORDABLE_COLOUR = new(1f, 1f, 0.12f, 1f);
    public static readonly Color BLOCKED_COLOUR = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The tower (or upgrade) built.</summary>
    public ObjectTemplate? towerPrefab;
    /// <summary>Shown while the gold does not cover the price.</summary>
    public SceneObject? disabledIcon;
    /// <summary>Shown while the skill tree has not opened this tower.</summary>
    public SceneObject? blockedIcon;
    [State]
    public Label? priceText;
    [State]
    public int price;
    [State]
    public LevelManager? levelManager;
    [State]
    public UiManager? uiManager;

    protected override void OnCreate()
    {
        priceText = Owner.GetComponentInChildren<Label>(includeInactive: true);
        levelManager = World.FindObjectOfType<LevelManager>();
        uiManager = World.FindObjectOfType<UiManager>();
        if (towerPrefab is null)
            return;
        price = towerPrefab.GetComponent<Price>()?.price ?? 0;
        if (priceText is null)
            return;
        priceText.text = Skills.GetPriceModified(towerPrefab, price).ToString(CultureInfo.InvariantCulture);
        var allowed = levelManager is not null && levelManager.allowedTowers.Exists(t => t.Name == towerPrefab.Name);
        enabledIcon?.SetActive(allowed);
        disabledIcon?.SetActive(!allowed);
        // A disabled picture without a sprite of its own shows the normal one in its tint: the player still
        // sees which tower is locked.
        if (disabledIcon?.GetComponent<Image>() is { sprite: null } locked && enabledIcon?.GetComponent<Image>() is { } normal)
            locked.sprite = normal.sprite;
    }

    protected override void Start() => uiManager = World.FindObjectOfType<UiManager>();

    protected override void Update()
    {
        if (enabledIcon is null || blockedIcon is null || towerPrefab is null)
            return;
        var blocked = IsBlocked(towerPrefab);
        blockedIcon.SetActive(blocked);
        if (priceText is not null)
            priceText.color = blocked ? BLOCKED_COLOUR : AFFORDABLE_COLOUR;
    }

    // The gold of this moment decides, not the picture of the last frame: gold paid in this frame's fixed
    // steps counts whatever the frame rate.
    public override void Clicked()
    {
        if (towerPrefab is null || (blockedIcon is not null && IsBlocked(towerPrefab)))
            return;
        OwningTower()?.BuildTower(towerPrefab);
    }

    private bool IsBlocked(ObjectTemplate tower) => (uiManager?.GetGold() ?? 0) < Skills.GetPriceModified(tower, price);
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.SkillsTree;
using Duskwall.Game.Story;

namespace Duskwall.Game.Towers;

/// <summary>
/// While the pointer rests on a build icon of the open ring (a mouse: touch screens build at the first
/// tap), tells the player what they would pay for: the tower's name and price, its role in one line (or
/// what keeps it locked), and its range drawn on the ground around the place.
/// </summary>
public sealed class BuildTooltip : Component
{
    /// <summary>The tooltip sits this far above the ring's middle, or below it when the tower is high on the screen.</summary>
    public const float OFFSET = 270f;

    /// <summary>The tooltip itself, part of the ring (shown while an icon is hovered).</summary>
    public SceneObject? panel;
    /// <summary>The hovered tower's name.</summary>
    public Label? towerName;
    /// <summary>Its price as the icon shows it (after the player's reductions), in the icon's colour.</summary>
    public Label? price;
    /// <summary>Its role in one line, or what keeps it locked.</summary>
    public Label? role;
    /// <summary>A range display on the ground, scaled to the hovered tower's range radius.</summary>
    public SceneObject? rangePreview;

    private TowerActionBuild? shown;

    protected override void OnEnable() => Show(null);

    protected override void OnDisable() => Show(null);

    protected override void LateUpdate()
    {
        var hovered = Hovered(World.Input.PointerPosition);
        if (hovered != shown)
            Show(hovered);
        if (shown?.priceText is { } shownPrice && price is not null)
            price.color = shownPrice.color;
    }

    private TowerActionBuild? Hovered(Vector2 pointer)
    {
        foreach (var build in GetComponentsInChildren<TowerActionBuild>())
            if (build.towerPrefab is not null && build.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(pointer))
                return build;
        return null;
    }

    private void Show(TowerActionBuild? build)
    {
        shown = build;
        if (build?.towerPrefab is not { } tower)
        {
            panel?.SetActive(false);
            rangePreview?.SetActive(false);
            return;
        }
        var key = NameKey(tower);
        SetText(towerName, I18nManager.TextOrKey(key));
        SetText(price, build.priceText?.text ?? "");
        var locked = build.disabledIcon is { ActiveSelf: true };
        SetText(role, locked ? LockedText(tower) : I18nManager.TextOrKey(key + I18nKeys.RoleSuffix));
        Place();
        panel?.SetActive(true);
        if (rangePreview is not null && Range(tower) is { } radius)
        {
            rangePreview.LocalScale = new Vector3(radius, radius, 1f);
            rangePreview.SetActive(true);
        }
        else
        {
            rangePreview?.SetActive(false);
        }
    }

    /// <summary>An advanced tower is unlocked by the skill of its own name, which the text names; any other the battle leaves out.</summary>
    private static string LockedText(ObjectTemplate tower) => Skills.IsUnlockedBySkill(tower.Name)
        ? I18nManager.TextOrKey(I18nKeys.TowerLockedBySkill).Replace("{0}", I18nManager.TextOrKey(tower.Name + I18nKeys.SkillTitleSuffix), StringComparison.Ordinal)
        : I18nManager.TextOrKey(I18nKeys.TowerLockedByLevel);

    /// <summary>Above the ring, unless that would leave the screen.</summary>
    private void Place()
    {
        if (panel?.GetComponent<RectTransform>() is not { } rect || Owner.Parent is not { } tower || Camera.Main(World) is not { } camera)
            return;
        var high = camera.WorldToScreen(tower.Position).Y > World.Input.ScreenHeight * 0.55f;
        rect.anchoredPosition = new Vector2(0f, high ? -OFFSET : OFFSET);
    }

    /// <summary>The tower's name key: the one its information panel shows.</summary>
    public static string NameKey(ObjectTemplate tower) =>
        tower.Root.FindChild(UiManager.UNIT_INFO_TAG)?.GetComponent<InformationToShow>()?.unitName is { Length: > 0 } key ? key : tower.Name;

    /// <summary>How far the tower reaches: its attack's radius, or for a barracks how far its rally point may go.</summary>
    public static float? Range(ObjectTemplate tower) =>
        tower.Root.FindChild("RangedAttack")?.GetComponent<CircleCollider>()?.radius
        ?? tower.Root.GetComponent<Tower>()?.range?.LocalScale.X;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.text = text;
    }
}

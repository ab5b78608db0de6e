using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.UI;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Towers;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Turns each press of the primary pointer into "UserUiClick" (over the interface) or "UserClick" (on the
/// battlefield), and the back key into the pause menu.
/// </summary>
public partial class UiManager
{
    public const string UNIT_INFO_TAG = "UnitInfo";
    public const string ACTION_ICON_TAG = "ActionIcon";

    private readonly List<RaycastResult> uiHits = [];
    private readonly List<Collider> worldHits = [];

    protected override void Update()
    {
        PauseOnFocusLoss();
        Mobile.HandleBackButton(World, "Menu");
        KeyboardShortcuts.Handle(this);
        if (paused)
        {
            HoverTower(null);
            return;
        }
        UiSystem.Of(World).RaycastAll(World.Input.PointerPosition, uiHits);
        HoverTower(uiHits.Count == 0 ? WorldClickAt(World.Input.PointerPosition)?.GetComponent<Tower>() : null);
        if (!World.Input.PointerPressed)
            return;
        if (uiHits.Count == 0)
            EventManager.TriggerEvent(EventNames.UserClick, WorldClickAt(World.Input.PointerPosition));
        else
            EventManager.TriggerEvent(EventNames.UserUiClick, FirstActionIcon(uiHits));
    }

    private bool hadFocus = true;

    /// <summary>A battle left running in a window the player switched away from opens its pause menu (a preference, on by default).</summary>
    private void PauseOnFocusLoss()
    {
        var focus = World.Input.WindowActive;
        if (focus == hadFocus)
            return;
        hadFocus = focus;
        if (!focus && !paused && (DataManager.instance?.preferences.pauseOnFocusLoss ?? true))
            OpenMenu();
    }

    private Tower? hoveredTower;

    /// <summary>The tower under the pointer shows its range, so a player can judge a spot before tapping.</summary>
    private void HoverTower(Tower? tower)
    {
        if (ReferenceEquals(tower, hoveredTower))
            return;
        if (hoveredTower.Exists())
            hoveredTower!.ShowRangeOnHover(false);
        hoveredTower = tower;
        tower?.ShowRangeOnHover(true);
    }

    private static SceneObject? FirstActionIcon(List<RaycastResult> hits)
    {
        foreach (var hit in hits)
            if (hit.Object.Tag == ACTION_ICON_TAG)
                return hit.Object;
        return null;
    }

    /// <summary>The owner of the first tappable collider under a screen point, or none for the ground.</summary>
    private SceneObject? WorldClickAt(Vector2 screen)
    {
        var camera = EngineCamera.Main(World);
        if (camera is null)
            return null;
        var point = camera.ScreenToWorld(screen);
        PhysicsWorld.Of(World).OverlapPoint(new Vector2(point.X, point.Y), worldHits);
        foreach (var collider in worldHits)
            if (collider.Tag == UNIT_INFO_TAG)
                return ClickOwner.Of(collider.Owner);
        return null;
    }
}

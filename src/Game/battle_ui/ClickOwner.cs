using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Meta;
using Duskwall.Game.Towers;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Who a tap on a collider is about: the tower it belongs to, else the unit, else the chest, else the
/// collider's own object.
/// </summary>
public static class ClickOwner
{
    public static SceneObject Of(SceneObject hit) =>
        hit.GetComponentInParent<Tower>()?.Owner
        ?? hit.GetComponentInParent<AiBehavior>()?.Owner
        ?? hit.GetComponentInParent<Chest>()?.Owner
        ?? hit;
}

using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Towers;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Who a tap on a collider is about: the tower it belongs to, else the unit, else the chest, else the
/// collider's own object.
/// </summary>
public static class ClickOwner
{
    // The chests of the campaign are not part of every build: they are known by their class name.
    private const string CHEST_ROLE = "Chest";

    public static SceneObject Of(SceneObject hit) =>
        hit.GetComponentInParent<Tower>()?.Owner
        ?? hit.GetComponentInParent<AiBehavior>()?.Owner
        ?? ChestOf(hit)
        ?? hit;

    private static SceneObject? ChestOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c.GetType().Name == CHEST_ROLE)
                    return o;
        return null;
    }
}

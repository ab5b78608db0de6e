using Duskwall.Engine;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Who a tap on a collider is about: the tower it belongs to, else the unit, else the chest, else the
/// collider's own object. The owners are known by their role names, so the battle screen does not depend
/// on the tower, unit and chest code being present.
/// </summary>
public static class ClickOwner
{
    private static readonly string[] OwnerRoles = ["Tower", "AiBehavior", "Chest"];

    public static SceneObject Of(SceneObject hit)
    {
        foreach (var role in OwnerRoles)
            for (var o = hit; o is not null; o = o.Parent)
                if (HasRole(o, role))
                    return o;
        return hit;
    }

    private static bool HasRole(SceneObject obj, string role)
    {
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == role)
                    return true;
        return false;
    }
}

namespace Duskwall.Engine.UI;

internal static class UiElement
{
    /// <summary>The rectangle of a component's object, added when the object has none yet.</summary>
    public static RectTransform RectOf(Component c) =>
        c.Owner.GetComponent<RectTransform>() ?? c.Owner.AddComponent<RectTransform>();

    /// <summary>The first component of the object of the given kind that is working (enabled, object active).</summary>
    public static T? Working<T>(SceneObject obj) where T : class
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].IsActiveAndEnabled)
                return t;
        return null;
    }
}

using System.Numerics;

namespace Duskwall.Engine.UI;

/// <summary>One element under a screen point.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas)
{
    public SceneObject Object => Graphic.Owner;
}

/// <summary>
/// Finds the raycast targets under a screen point, front-most first: canvases by sort order, elements
/// drawn later first. Masks keep their children from being hit outside the mask.
/// </summary>
internal sealed class UiRaycaster
{
    public void Raycast(IReadOnlyList<Canvas> layers, Vector2 point, List<RaycastResult> into)
    {
        into.Clear();
        foreach (var layer in layers)
            if (UiTree.InsideAncestorMasks(layer.Owner, point))
                Collect(layer.Owner, layer, point, into, true);
        into.Reverse();
    }

    private static void Collect(SceneObject obj, Canvas layer, Vector2 point, List<RaycastResult> into, bool isLayerRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || (!isLayerRoot && UiTree.StartsOtherLayer(obj)))
            return;
        var components = obj.Components;
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic { raycastTarget: true } g && g.IsActiveAndEnabled && g.RectTransform.ContainsScreenPoint(point))
                into.Add(new RaycastResult(g, layer));
            else if (c is Mask m && m.IsActiveAndEnabled)
                mask = m;
        }
        if (mask is not null && !mask.Contains(point))
            return;
        for (var i = 0; i < obj.ChildCount; i++)
            Collect(obj.GetChild(i), layer, point, into, false);
    }
}

/// <summary>Tree rules shared by drawing and hit tests.</summary>
internal static class UiTree
{
    /// <summary>A canvas inside the tree that is drawn on its own (sorted separately) or switched off.</summary>
    public static bool StartsOtherLayer(SceneObject obj) =>
        obj.GetComponent<Canvas>() is { } c && (c.overrideSorting || !c.Enabled);

    public static bool InsideAncestorMasks(SceneObject obj, Vector2 point)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (UiElement.Working<Mask>(p) is { } m && !m.Contains(point))
                return false;
        return true;
    }
}

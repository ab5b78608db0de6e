/*
 * Walks the object tree below each canvas and writes its graphics to the draw list within one
 * identity-transform pass. Append takes the canvases in the order given and pushes the clip
 * inherited from masks above each one; Draw then recurses, parent before children. Every pushed
 * clip is popped once its subtree is done, so pushes and pops must stay paired.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>Appends the interface to a draw list: one screen pass, canvases by sort order, masks as clips.</summary>
internal sealed class UiRenderer
{
    public void Append(DrawList list, IReadOnlyList<Canvas> layers, ITextMeasurer measurer)
    {
        if (layers.Count == 0)
            return;
        list.BeginPass(Matrix3x2.Identity);
        foreach (var layer in layers)
        {
            var clips = PushAncestorClip(list, layer.Owner);
            Draw(list, layer.Owner, measurer, true);
            if (clips)
                list.PopClip();
        }
    }

    /// <summary>A sorted canvas inside masked parents stays clipped by them.</summary>
    private static bool PushAncestorClip(DrawList list, SceneObject obj)
    {
        // Stays null without a working mask above, and the false result then tells Append not to
        // pop.
        RectF? clip = null;
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (UiElement.Working<Mask>(p) is { } m)
                clip = clip is { } c ? c.Intersect(m.ScreenRect) : m.ScreenRect;
        if (clip is { } r)
            list.PushClip(r);
        return clip is not null;
    }

    private static void Draw(DrawList list, SceneObject obj, ITextMeasurer measurer, bool isLayerRoot)
    {
        // A nested canvas with a layer of its own is left to its turn in Append. The root is
        // exempt, since a sorted canvas would otherwise skip itself.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || (!isLayerRoot && UiTree.StartsOtherLayer(obj)))
            return;
        var mask = UiElement.Working<Mask>(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled && (mask is null || mask.showMaskGraphic))
                g.Draw(list, measurer);
        if (obj.ChildCount == 0)
            return;
        if (mask is not null)
            list.PushClip(mask.ScreenRect);
        for (var i = 0; i < obj.ChildCount; i++)
            Draw(list, obj.GetChild(i), measurer, false);
        if (mask is not null)
            list.PopClip();
    }
}

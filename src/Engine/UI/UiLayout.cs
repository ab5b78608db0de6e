using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>A component that sets the rectangles of its object's children (or deeper) before they are placed.</summary>
internal interface IRectDriver
{
    void DriveLayout(RectF own, UiLayout layout);
}

/// <summary>
/// The rectangle pass: each root canvas is fitted to the window, then every active element is placed in
/// its parent's rectangle, parents first, after the drivers (layout groups, sliders) of the parent have
/// set their children. Objects without a rectangle pass an empty rectangle at their position to their children.
/// </summary>
public sealed class UiLayout
{
    private readonly UiSystem system;

    internal UiLayout(UiSystem system) => this.system = system;

    public ITextMeasurer Measurer => system.Measurer;

    internal void LayoutCanvas(Canvas canvas, int screenWidth, int screenHeight)
    {
        canvas.FitToScreen(screenWidth, screenHeight, system.InterfaceScale);
        var rt = canvas.RectTransform;
        VisitChildren(canvas.Owner, rt.Rect, Vector2.Zero);
    }

    /// <summary>Places an element again in the parent rectangle of the last layout, with its subtree (after a scroll).</summary>
    internal void Relayout(RectTransform rt)
    {
        rt.Place(rt.parentRect, rt.parentLayoutPivot);
        VisitChildren(rt.Owner, rt.Rect, rt.layoutPivot);
    }

    private void VisitChildren(SceneObject obj, RectF own, Vector2 ownLayoutPivot)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRectDriver driver && components[i].IsActiveAndEnabled)
                driver.DriveLayout(own, this);
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveInHierarchy || child.IsDestroyed)
                continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null)
            {
                var p = child.LocalPosition;
                VisitChildren(child, default, ownLayoutPivot + new Vector2(p.X, p.Y));
                continue;
            }
            FitToContent(rt, own);
            rt.Place(own, ownLayoutPivot);
            VisitChildren(child, rt.Rect, rt.layoutPivot);
        }
    }

    private void FitToContent(RectTransform rt, RectF parent)
    {
        if (UiElement.Working<LayoutGroup>(rt.Owner) is not { } group || !(group.fitWidth || group.fitHeight))
            return;
        var pref = group.PreferredSize(this);
        if (group.fitWidth)
            rt.sizeDelta.X = pref.X - (rt.anchorMax.X - rt.anchorMin.X) * parent.Width;
        if (group.fitHeight)
            rt.sizeDelta.Y = pref.Y - (rt.anchorMax.Y - rt.anchorMin.Y) * parent.Height;
    }

    /// <summary>
    /// The size a layout group gives an element that it sizes: a layout element's preferred sizes, else a
    /// group's content size, else a label's text size, else the element's own size.
    /// </summary>
    public Vector2 PreferredSize(RectTransform rt)
    {
        var obj = rt.Owner;
        var own = rt.IsLaidOut ? rt.Size : rt.sizeDelta;
        Vector2 natural;
        if (UiElement.Working<LayoutGroup>(obj) is { } group)
            natural = group.PreferredSize(this);
        else if (UiElement.Working<Label>(obj) is { } label)
            natural = label.PreferredSize(Measurer);
        else
            natural = own;
        if (UiElement.Working<LayoutElement>(obj) is { } element)
        {
            if (element.preferredWidth >= 0f)
                natural.X = element.preferredWidth;
            if (element.preferredHeight >= 0f)
                natural.Y = element.preferredHeight;
        }
        return natural;
    }
}

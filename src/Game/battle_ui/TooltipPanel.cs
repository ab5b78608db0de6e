using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Story;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Shows the <see cref="Tooltip"/> the pointer rests on, after a short hover, beside the pointer and kept
/// inside the screen: its text and, in brackets, its key. The smallest element under the pointer wins (a
/// button over its panel); an element covered by another part of the interface (a menu) shows nothing.
/// </summary>
public sealed class TooltipPanel : Component
{
    /// <summary>The framed box, shown while a text is; it fills this panel.</summary>
    [Required]
    public SceneObject? box;
    /// <summary>The label that shows the text; the panel grows to fit it.</summary>
    [Required]
    public Label? label;
    /// <summary>Real seconds the pointer rests before the text shows.</summary>
    public float delay = 0.35f;
    /// <summary>Room around the text, in canvas units.</summary>
    public Vector2 padding = new(36f, 20f);

    private readonly List<Tooltip> tips = [];
    private readonly List<RaycastResult> hits = [];
    private Tooltip? hovered;
    private float rested;

    /// <summary>The tip shown now, if any.</summary>
    public Tooltip? Shown => box is { ActiveSelf: true } ? hovered : null;

    protected override void Start()
    {
        foreach (var tip in World.FindObjectsOfType<Tooltip>())
            Register(tip);
        box?.SetActive(false);
    }

    public void Register(Tooltip tip)
    {
        if (!tips.Contains(tip))
            tips.Add(tip);
    }

    public void Unregister(Tooltip tip) => tips.Remove(tip);

    protected override void Update()
    {
        var pointer = World.Input.PointerPosition;
        var tip = TipUnder(pointer);
        if (!ReferenceEquals(tip, hovered))
        {
            hovered = tip;
            rested = 0f;
        }
        else
        {
            rested += Time.UnscaledDeltaTime;
        }
        var show = hovered is not null && rested >= delay;
        if (box is null || label is null)
            return;
        if (box.ActiveSelf != show)
            box.SetActive(show);
        if (show)
            Show(hovered!, pointer);
    }

    private Tooltip? TipUnder(Vector2 pointer)
    {
        Tooltip? best = null;
        var bestArea = float.MaxValue;
        foreach (var tip in tips)
        {
            if (!tip.Owner.ActiveInHierarchy || tip.Owner.GetComponent<RectTransform>() is not { } rect || !rect.ContainsScreenPoint(pointer))
                continue;
            var area = rect.Rect.Width * rect.Rect.Height;
            if (area < bestArea)
            {
                best = tip;
                bestArea = area;
            }
        }
        if (best is null)
            return null;
        // Covered by another part of the interface (a menu over the buttons): nothing to say.
        UiSystem.Of(World).RaycastAll(pointer, hits);
        return hits.Count == 0 || IsWithin(hits[0].Object, best.Owner) ? best : null;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root)
                return true;
        return false;
    }

    private void Show(Tooltip tip, Vector2 pointer)
    {
        var text = I18nManager.instance is { } i18n ? i18n.GetTranslationFor(tip.textKey) : tip.textKey;
        if (string.IsNullOrEmpty(text))
            text = tip.textKey;
        var key = tip.KeyText(KeyboardShortcuts.Bindings);
        label!.text = string.IsNullOrEmpty(key) ? text : $"{text}  [{key}]";
        if (Owner.GetComponent<RectTransform>() is not { } panel)
            return;
        var size = label.PreferredSize(UiSystem.Of(World).Measurer) + padding;
        panel.sizeDelta = size;
        var scale = Owner.LossyScale;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        // Below and to the right of the pointer, turned to the other side near an edge.
        var x = pointer.X + 18f + w > World.Input.ScreenWidth ? pointer.X - 12f - w : pointer.X + 18f;
        var y = pointer.Y - 28f - h < 0f ? pointer.Y + 28f : pointer.Y - 28f - h;
        Owner.Position = new Vector3(x + w / 2f, y + h / 2f, Owner.Position.Z);
    }
}

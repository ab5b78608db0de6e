using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// A toggle that fades the interface to see the battlefield: each listed image drops to 0.2 opacity (its
/// own opacity is remembered and given back) and the information panel is hidden and kept from opening.
/// </summary>
public sealed class HideUI : Component, IPointerDownHandler
{
    public const float HIDDEN_ALPHA = 0.2f;

    /// <summary>Shown while the interface is shown.</summary>
    public SceneObject? enabledImage;
    /// <summary>Shown while the interface is hidden.</summary>
    public SceneObject? disabledImage;
    /// <summary>The pictures faded out when the interface is hidden.</summary>
    public List<Image> imagesToHide = [];
    /// <summary>The information panel, kept closed while the interface is hidden.</summary>
    public SceneObject? unitInfoToHideCompletely;
    /// <summary>The button's tooltip while the interface is hidden (it then brings the interface back).</summary>
    [TextKey]
    public string showTooltipKey = "";
    [State]
    public List<float> alphas = [];
    [State]
    public bool shouldHide;
    [State]
    public string hideTooltipKey = "";

    public void OnPointerDown(PointerEventData pointer)
    {
        shouldHide = !shouldHide;
        if (shouldHide)
            Hide();
        else
            Show();
    }

    private void Hide()
    {
        enabledImage?.SetActive(true);
        disabledImage?.SetActive(false);
        if (GetComponent<Tooltip>() is { } tooltip && showTooltipKey.Length > 0)
        {
            hideTooltipKey = tooltip.textKey;
            tooltip.textKey = showTooltipKey;
        }
        foreach (var image in imagesToHide)
        {
            if (!image.Exists())
                continue;
            alphas.Add(image.Alpha);
            image.Alpha = HIDDEN_ALPHA;
        }
        if (unitInfoToHideCompletely is null)
            return;
        unitInfoToHideCompletely.SetActive(false);
        if (unitInfoToHideCompletely.GetComponentInChildren<ShowInfo>(includeInactive: true) is { } info)
            info.isAllowedToBeDisplayed = false;
    }

    private void Show()
    {
        enabledImage?.SetActive(false);
        disabledImage?.SetActive(true);
        if (GetComponent<Tooltip>() is { } tooltip && hideTooltipKey.Length > 0)
            tooltip.textKey = hideTooltipKey;
        foreach (var image in imagesToHide)
        {
            if (!image.Exists() || alphas.Count == 0)
                continue;
            image.Alpha = alphas[0];
            alphas.RemoveAt(0);
        }
        if (unitInfoToHideCompletely?.GetComponentInChildren<ShowInfo>(includeInactive: true) is { } info)
            info.isAllowedToBeDisplayed = true;
    }
}

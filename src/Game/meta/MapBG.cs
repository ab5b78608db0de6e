using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Meta;

/// <summary>
/// Closes the level popup when a press begins outside its frame (on the veil around it). A press that
/// begins on the popup itself (its buttons, its text) keeps it open, so "To battle" can be pressed.
/// </summary>
public sealed class MapBG : Component
{
    /// <summary>The level popup a press outside closes.</summary>
    public SceneObject? levelInfoPopup;

    protected override void Update()
    {
        if (levelInfoPopup is not { ActiveInHierarchy: true } || !World.Input.PointerPressed)
            return;
        var frame = levelInfoPopup.FindChild("LevelInfoPopupContent");
        foreach (var hit in UiSystem.Of(World).ObjectsUnder(World.Input.PointerPosition))
            for (var o = hit; o is not null; o = o.Parent)
                if (o == frame)
                    return;
        levelInfoPopup.SetActive(false);
    }
}

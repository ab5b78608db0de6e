using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Meta;

/// <summary>
/// The controller of a menu screen: it hears "ButtonPressed" while it is active, and the back key closes
/// the popup opened last, else does the screen's <see cref="Back"/> (by default, the fade to
/// <see cref="backSceneName"/>).
/// </summary>
public abstract class MenuScreen : Component
{
    /// <summary>Where the back key leads once no popup is left to close.</summary>
    [SceneName]
    public string backSceneName = "Map";

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.ButtonPressed, ButtonPressed } };

    /// <summary>A button of the screen was pressed: the button's object and its name or argument.</summary>
    public abstract void ButtonPressed(SceneObject? obj, string? param);

    protected override void Update()
    {
        if (!Popup.CloseTopOnBack(World) && World.Input.BackPressed)
            Back();
    }

    /// <summary>The back key with no popup open.</summary>
    protected virtual void Back() => Transition.LoadScreen(World, backSceneName);
}

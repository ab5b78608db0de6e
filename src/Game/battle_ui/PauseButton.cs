using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Pauses and resumes on pointer down, leaving the camera free so the player can look around the stopped
/// battle. Its own <see cref="paused"/> is separate from the controller's.
/// </summary>
public sealed class PauseButton : Component, IPointerDownHandler
{
    /// <summary>Shown while the game runs.</summary>
    public SceneObject? enabledImage;
    /// <summary>Shown while the game is paused.</summary>
    public SceneObject? disabledImage;
    /// <summary>The battle screen that pauses and resumes.</summary>
    [Required]
    public UiManager? uiManager;
    [State]
    public bool paused;

    public void OnPointerDown(PointerEventData pointer) => Press(!paused);

    /// <summary>What a press does, towards the given state (a tap asks for the opposite of its own flag).</summary>
    public void Press(bool pause)
    {
        if (uiManager is not null)
        {
            uiManager.PauseGame(pause, true);
            uiManager.EnableCameraMovement(true);
        }
        ShowPaused(pause);
    }

    /// <summary>The paused picture while paused, the other one otherwise.</summary>
    public void ShowPaused(bool pause)
    {
        enabledImage?.SetActive(pause);
        disabledImage?.SetActive(!pause);
        paused = pause;
    }
}

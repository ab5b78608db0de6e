using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Hold to speed the game up. The speed lasts only while the button is held; releasing it returns to the
/// pace chosen with <see cref="SpeedToggle"/> (normal speed without one), also while the game is paused
/// (which then resumes its clock without a "GamePaused").
/// </summary>
public sealed class SpeedButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Shown while the speed is held.</summary>
    public SceneObject? enabledImage;
    /// <summary>Shown at normal speed.</summary>
    public SceneObject? disabledImage;
    [State]
    public float accelerationTime = 3f;

    protected override void Start()
    {
        accelerationTime = 3f;
        if (Owner.FindChild("x2")?.GetComponent<Label>() is { } label)
            label.text = "x3";
    }

    /// <summary>Whether the button is held down now.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData pointer)
    {
        Time.TimeScale = accelerationTime;
        ShowHeld(true);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        Time.TimeScale = SpeedToggle.ChosenPace(World);
        ShowHeld(false);
    }

    private void ShowHeld(bool held)
    {
        IsHeld = held;
        enabledImage?.SetActive(held);
        disabledImage?.SetActive(!held);
    }
}

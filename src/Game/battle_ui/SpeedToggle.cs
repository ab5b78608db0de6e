using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The chosen pace of the battle, for players who would rather not hold the speed button: a click (or
/// the key F) steps through x1, x2 and x3 and the label shows the pace. Holding the speed button still
/// plays at its own speed and lets go back to this pace; resuming from a pause returns to it too.
/// </summary>
public sealed class SpeedToggle : Component, IPointerClickHandler
{
    /// <summary>The paces a click steps through, in order.</summary>
    public List<float> speeds = [1f, 2f, 3f];
    /// <summary>Shows the chosen pace ("x2").</summary>
    public Label? label;
    /// <summary>The image lit while the pace is above x1.</summary>
    public SceneObject? fastImage;
    [State]
    public int index;

    /// <summary>The chosen pace.</summary>
    public float Pace => index >= 0 && index < speeds.Count ? speeds[index] : 1f;

    /// <summary>The pace the battle plays at when nothing holds or pauses it: the toggle's, else normal speed.</summary>
    public static float ChosenPace(World world) => world.FindObjectOfType<SpeedToggle>()?.Pace ?? 1f;

    protected override void Start() => Show();

    public void OnPointerClick(PointerEventData pointer) => Step();

    /// <summary>Moves to the next pace; the clock follows at once unless the game is paused or the speed button held.</summary>
    public void Step()
    {
        if (speeds.Count == 0)
            return;
        index = (index + 1) % speeds.Count;
        var held = World.FindObjectOfType<SpeedButton>()?.IsHeld ?? false;
        if (Time.TimeScale > 0f && !held)
            Time.TimeScale = Pace;
        Show();
    }

    private void Show()
    {
        if (label is not null)
            label.text = "x" + Pace.ToString(CultureInfo.InvariantCulture);
        fastImage?.SetActive(Pace > 1f);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Core;

/// <summary>
/// Turns a button press into "ButtonPressed" with the button's name. With a sound the button is locked
/// for 0.1 s of real time while the sound starts (so it also works while the game is paused), and the
/// event follows that wait.
/// </summary>
public sealed class ButtonHandler : Component
{
    /// <summary>Played when the button is pressed.</summary>
    public AudioClip? audioClip;

    public void ButtonPressed(string buttonName) => StartSequence(Press(buttonName));

    /// <summary>The kit's buttons: the event carries the button object's own name.</summary>
    public void PressedByName() => ButtonPressed(Owner.Name);

    private IEnumerable<Wait> Press(string buttonName)
    {
        if (audioClip is not null && AudioManager.instance.Exists())
        {
            var button = GetComponent<Button>();
            if (button is not null)
                button.interactable = false;
            AudioManager.instance.PlaySound(audioClip);
            yield return Wait.RealSeconds(0.1);
            if (button.Exists())
                button.interactable = true;
        }
        EventManager.TriggerEvent(EventNames.ButtonPressed, Owner, buttonName);
    }
}

/// <summary>The same as <see cref="ButtonHandler"/> without the wait: the event is raised within the press.</summary>
public sealed class ButtonHandlerNoCoroutine : Component
{
    /// <summary>Played when the button is pressed.</summary>
    public AudioClip? audioClip;

    public void ButtonPressed(string buttonName)
    {
        AudioManager.Play(audioClip);
        EventManager.TriggerEvent(EventNames.ButtonPressed, Owner, buttonName);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Audio;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Heroes;

/// <summary>
/// One hero card of the map's hero popup. Its button calls <see cref="ButtonPressed"/> with
/// "SelectHero": the card's hero becomes the slot's hero, the progress is saved and the popup shows the
/// new choice.
/// </summary>
public sealed class HeroSelection : Component
{
    public const string SELECT_BUTTON = "SelectHero";

    /// <summary>Played on every press of the card.</summary>
    public AudioClip? audioClip;
    /// <summary>The hero's name as the slot stores it and the battle's portrait matches it.</summary>
    public string heroName = "";
    /// <summary>The popup carrying the <see cref="HeroPopup"/> this card belongs to.</summary>
    public SceneObject? heroPopup;

    public void ButtonPressed(string buttonName)
    {
        AudioManager.Play(audioClip);
        if (buttonName != SELECT_BUTTON || !DataManager.instance.Exists())
            return;
        if (!new HeroChoice(DataManager.instance.GetCurrentSaveSlot()).Choose(heroName))
            return;
        DataManager.instance.SaveGameProgress();
        heroPopup?.GetComponent<HeroPopup>()?.UpdatePanels();
    }
}

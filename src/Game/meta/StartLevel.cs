using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Audio;

namespace Duskwall.Game.Meta;

/// <summary>The level popup's "To battle": plays its sound, shows the map's loading screen and goes to the level.</summary>
public sealed class StartLevel : Component
{
    /// <summary>Played when the battle is chosen.</summary>
    public AudioClip? audioClip;
    /// <summary>The popup whose level this starts.</summary>
    public LevelInfoPopup? levelInfoPopup;

    public void ButtonPressed()
    {
        if (levelInfoPopup is null || levelInfoPopup.selectedLevelName.Length == 0)
            return;
        AudioManager.Play(audioClip);
        if (Transition.LoadScreen(World, levelInfoPopup.selectedLevelName))
            World.Find("Map")?.GetComponent<Map>()?.loadingScreen?.SetActive(true);
    }
}

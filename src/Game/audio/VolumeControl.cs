using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Audio;

/// <summary>
/// The two volume sliders of the options popup: they show the stored volumes, and a move of either
/// stores both, writes the settings file at once and applies them to the sound manager and the menu music.
/// </summary>
public sealed class VolumeControl : Component
{
    /// <summary>The slider of the sound effects' volume.</summary>
    public Slider? sound;
    /// <summary>The slider of the music's volume.</summary>
    public Slider? music;

    protected override void Start()
    {
        var configs = DataManager.instance?.configs;
        if (configs is not null)
        {
            if (sound is not null) sound.value = configs.soundVolume;
            if (music is not null) music.value = configs.musicVolume;
        }
        if (sound is not null) sound.ValueChanged += Changed;
        if (music is not null) music.ValueChanged += Changed;
    }

    protected override void OnDestroyed()
    {
        if (sound is not null) sound.ValueChanged -= Changed;
        if (music is not null) music.ValueChanged -= Changed;
    }

    private void Changed(float _)
    {
        var soundVolume = sound?.value ?? 0f;
        var musicVolume = music?.value ?? 0f;
        if (DataManager.instance is { } data)
        {
            data.configs.soundVolume = soundVolume;
            data.configs.musicVolume = musicVolume;
            data.SaveGameConfigs();
        }
        if (AudioManager.instance.Exists())
            AudioManager.instance.SetVolume(soundVolume, musicVolume);
        World.Find("MenuMusic")?.GetComponent<MenuMusic>()?.SetVolume(musicVolume);
    }
}

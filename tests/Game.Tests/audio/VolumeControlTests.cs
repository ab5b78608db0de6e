/*
 * Loads two sliders with a VolumeControl on one canvas and checks both directions: stored volumes
 * appear on the sliders, and a click on a slider is written to the settings file.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Audio;

public class VolumeControlTests
{
    [Fact]
    public void Sliders_show_the_stored_volumes_and_a_move_writes_the_settings_at_once()
    {
        using var game = new GameWorld();
        var data = game.AddSaveManager();
        // Set before the scene loads, so the control finds these values when it starts.
        data.configs.soundVolume = 0.3f;
        data.configs.musicVolume = 0.9f;
        var sound = new Slider();
        var music = new Slider();
        game.Load("Map", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddChild(SliderAt("Sound", 100, sound));
            canvas.AddChild(SliderAt("Music", 200, music));
            canvas.AddComponent(new VolumeControl { sound = sound, music = music });
            return [canvas];
        });
        game.Host.Step();
        Assert.Equal(0.3f, sound.value);
        Assert.Equal(0.9f, music.value);
        var settings = game.Services.DataDirectory + "/GameConfigs.dat";
        // Showing the volumes must not write anything; only a change by the player may create the
        // file.
        Assert.False(File.Exists(settings));

        // The slider spans x from 100 to 500, so 300 gives (300 - 100) / 400 = 0.5. The music
        // slider starts at y = 200 and is not touched, so it keeps 0.9.
        game.Host.Click(new Vector2(300, 120)); // the middle of the sound slider


        Assert.True(File.Exists(settings));
        var stored = SaveFileReader.ReadConfigs(new MemoryStream(File.ReadAllBytes(settings)));
        Assert.Equal(0.5f, stored.soundVolume);
        Assert.Equal(0.9f, stored.musicVolume);
    }

    /// <summary>A 400 x 40 slider with its bottom-left corner at (100, y) of a 1920 x 1080 screen.</summary>
    private static SceneObject SliderAt(string name, float y, Slider slider)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 40), new Vector2(100, y), Vector2.Zero);
        obj.AddComponent<Image>();
        obj.AddComponent(slider);
        return obj;
    }
}

/*
 * Checks which sounds an AudioManager asks for, using a recording sound service in place of
 * audible output. Battle builds the game, installs the service, loads a scene holding the manager
 * and clears the start-up calls. Each test then calls the manager or raises game events and
 * compares the recorded clips, gains and channels. The caller owns the returned game and disposes
 * it.
 */
using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The samples are all zero; a clip matters here only for its name and its length, which is
    /// seconds times the standard rate, cut to a whole number.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) =>
        new(name, 1, new float[(int)(seconds * AudioClip.StandardSampleRate)]);

    private static (GameWorld Game, SilentSoundService Sound, AudioManager Manager) Battle()
    {
        var game = new GameWorld();
        var sound = new SilentSoundService(recording: true);
        // The service has to be in place before the scene loads, so that the manager's start-up
        // already goes through it.
        game.Services.Set<ISoundService>(sound);
        var manager = new AudioManager { track = Clip("battle", 60), track2 = Clip("battle_track2", 60), waveStart = Clip("horn", 1) };
        game.Load("Level", () =>
        {
            var o = new SceneObject("AudioManager");
            o.AddComponent(manager);
            return [o];
        });
        game.Host.Step();
        // Drops whatever was played during the first frame, so the tests count only their own
        // sounds.
        sound.ClearCalls();
        return (game, sound, manager);
    }

    [Fact]
    public void Ten_attacks_within_one_clip_give_one_sound_and_the_slot_frees_in_game_time()
    {
        var (game, sound, manager) = Battle();
        using var _ = game;
        var arrow = Clip("arrow_shot", 0.5);

        // The calls fall at 0 to 0.36 seconds and the loop ends at 0.40, all within the 0.5 second
        // clip. The further 0.2 seconds bring the time to 0.60, when the slot is free again.
        for (var i = 0; i < 10; i++)
        {
            manager.PlayAttack(arrow);
            game.Host.RunGameSeconds(0.04);
        }
        Assert.Single(sound.Calls, c => c.Kind == SoundCallKind.PlayOneShot);

        game.Host.RunGameSeconds(0.2);
        manager.PlayAttack(arrow);
        Assert.Equal(2, sound.Calls.Count(c => c.Kind == SoundCallKind.PlayOneShot));
    }

    [Fact]
    public void A_boss_death_through_PlaySound_is_heard_over_a_playing_death()
    {
        var (game, sound, manager) = Battle();
        using var _ = game;

        manager.PlayDie(Clip("bones", 1), false);
        // This second death is dropped because the first is still playing, whereas PlaySound is
        // not held back by it.
        manager.PlayDie(Clip("bones", 1), false);
        manager.PlaySound(Clip("boss_death", 2));

        Assert.Equal(["bones", "boss_death"], sound.Calls.Select(c => c.Clip));
    }

    [Fact]
    public void Half_volume_is_heard_at_a_quarter()
    {
        var (game, sound, manager) = Battle();
        using var _ = game;
        manager.SetVolume(0.5f, 0.4f);

        manager.PlaySound(Clip("coin", 0.2));

        // The gain is the square of the first volume, 0.5 x 0.5 = 0.25; the second value, 0.4, has
        // no part in it.
        Assert.Equal(0.25f, sound.Calls.Single(c => c.Kind == SoundCallKind.PlayOneShot).Gain, 3);
    }

    [Fact]
    public void Pausing_pauses_the_music_and_resuming_restarts_both_tracks()
    {
        var (game, sound, manager) = Battle();
        using var _ = game;
        manager.RestartMusic();
        Assert.True(manager.musicSource!.IsPlaying);

        EventManager.TriggerEvent(EventNames.GamePaused, null, EventNames.PausedGameOnly);
        Assert.True(manager.musicSource.IsPlaying);
        EventManager.TriggerEvent(EventNames.GamePaused, null, EventNames.PausedAll);
        Assert.False(manager.musicSource.IsPlaying);
        // Cleared just before resuming, so the list below holds only what the resume itself
        // starts.
        sound.ClearCalls();
        EventManager.TriggerEvent(EventNames.GamePaused, null, EventNames.Unpaused);

        Assert.True(manager.musicSource.IsPlaying);
        Assert.Equal(["battle", "battle_track2"], sound.Calls.Where(c => c.Channel == "music").Select(c => c.Clip));
    }

    [Fact]
    public void Battle_events_play_their_clips_when_set()
    {
        var (game, sound, _) = Battle();
        using var _ = game;

        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        // Battle sets no victory clip, so this event must pass without a sound and leave the horn
        // as the only call.
        EventManager.TriggerEvent(EventNames.Victory);

        Assert.Equal(["horn"], sound.Calls.Select(c => c.Clip));
    }

    [Fact]
    public void A_tap_on_a_tower_plays_the_tower_click_and_a_tap_on_a_unit_the_unit_click()
    {
        var (game, sound, manager) = Battle();
        using var _ = game;
        manager.towerClick = Clip("tower_click", 0.1);
        manager.unitClick = Clip("unit_click", 0.1);
        var tower = new SceneObject("L1_Archer");
        tower.AddComponent<Duskwall.Game.Towers.Tower>();
        var soldier = new SceneObject("Crusader");
        soldier.AddChild(new SceneObject("UnitInfo")).AddComponent<Duskwall.Game.BattleUi.InformationToShow>();
        var stone = new SceneObject("Stone");
        game.Load("Field", () => [tower, soldier, stone]);

        // The tower is known by its own Tower component and the soldier by the InformationToShow
        // on its child; the stone and the null tap must stay silent.
        foreach (var tapped in new SceneObject?[] { tower, soldier, stone, null })
            EventManager.TriggerEvent(EventNames.UserClick, tapped);

        Assert.Equal(["tower_click", "unit_click"], sound.Calls.Select(c => c.Clip));
    }
}

using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Tests.Audio;

/// <summary>Synthesizes content/sound once for all the checks on the shipped clips.</summary>
public sealed class ShippedSounds
{
    public ShippedSounds()
    {
        Library = SoundLibrary.Load(RepositoryContent.Path("sound"));
        var errors = new List<SoundContentError>();
        Descriptions = SoundContent.ReadDirectory(RepositoryContent.Path("sound"), errors).ToDictionary(d => d.Name);
    }

    public SoundLibrary Library { get; }

    public Dictionary<string, SoundDescription> Descriptions { get; }
}

public class ShippedSoundsTests(ShippedSounds sounds) : IClassFixture<ShippedSounds>
{
    // What the battle, the menus and the spells play.
    public static TheoryData<string> BattleClips => new(
        "arrow_shot", "arrow_hit", "bolt_shot", "cannon_shot", "explosion",
        "spell_cast", "spell_charge", "spell_ice_arrow", "spell_banishment", "spell_air_strike",
        "sword_hit", "sword_swing", "armor_hit",
        "death_bones", "death_beast", "death_demon", "death_human",
        "tower_build", "tower_finished", "tower_upgrade", "tower_sell", "tower_click", "unit_click",
        "wave_start", "captured", "victory", "defeat", "ui_click", "ui_hover", "coin", "chest_open",
        "battle", "battle_track2", "menu");

    [Fact]
    public void EveryDescriptionLoads() => Assert.Empty(sounds.Library.Errors);

    [Theory]
    [MemberData(nameof(BattleClips))]
    public void ClipExistsWithinTheAgreedLevelsAndNearItsTarget(string name)
    {
        Assert.True(sounds.Library.TryGet(name, out var clip), $"no clip '{name}'");
        var description = sounds.Descriptions[name];
        bool loops = description is MusicDescription { Spec.Loop: true };
        Assert.Empty(SoundLevelPolicy.Check(clip, loops));

        double target = description switch
        {
            EffectDescription e => e.Spec.Loudness,
            MusicDescription m => m.Spec.Loudness,
            _ => throw new InvalidOperationException(),
        };
        for (int take = 0; take < clip.TakeCount; take++)
        {
            // More than 1.5 dB short means the limiter is crushing the sound: lower the target or the peaks.
            Assert.InRange(LoudnessMeter.Measure(clip, take).Loudness, target - 1.5, target + 0.5);
        }
    }

    [Fact]
    public void SecondTrackFitsOverTheBattleTrack()
    {
        // track2 starts with the battle music and plays once over it: same tempo and song length.
        var battle = ((MusicDescription)sounds.Descriptions["battle"]).Spec;
        var track2 = ((MusicDescription)sounds.Descriptions["battle_track2"]).Spec;
        Assert.Equal(battle.Tempo, track2.Tempo);
        Assert.Equal(MusicSequencer.SongLength(battle), MusicSequencer.SongLength(track2), 6);
        Assert.False(track2.Loop);
    }
}

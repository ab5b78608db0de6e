using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Progress;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Audio;

/// <summary>
/// The battle's sound: a sound-effect channel and a music channel, fixed clips for the battle events,
/// <see cref="PlaySound"/> for everyone, and at most one attack and one death sound at a time.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    [State]
    public ISoundChannel? soundSource;
    [State]
    public ISoundChannel? musicSource;

    /// <summary>The first battle music.</summary>
    public AudioClip? track;
    /// <summary>The second battle music.</summary>
    public AudioClip? track2;
    /// <summary>Played when a wave starts.</summary>
    public AudioClip? waveStart;
    /// <summary>Played when an enemy reaches the end of a road.</summary>
    public AudioClip? captured;
    /// <summary>Played when a tower is tapped.</summary>
    public AudioClip? towerClick;
    /// <summary>Played when a unit is tapped.</summary>
    public AudioClip? unitClick;
    /// <summary>Played when a button is pressed.</summary>
    public AudioClip? uiClick;
    /// <summary>Played when a tower's construction starts.</summary>
    public AudioClip? towerBuild;
    /// <summary>Played when a tower is built.</summary>
    public AudioClip? towerFinished;
    /// <summary>Played when a tower is sold.</summary>
    public AudioClip? towerSell;
    /// <summary>Played when the battle is lost.</summary>
    public AudioClip? defeat;
    /// <summary>Played when the battle is won.</summary>
    public AudioClip? victory;

    /// <summary>The level music starts with the scene (a player setting of the scene's data).</summary>
    public bool playMusicOnStart = true;

    [State]
    public bool attackCoroutine;
    [State]
    public bool dieCoroutine;

    protected override void OnCreate()
    {
        var sound = World.Services.Get<ISoundService>();
        soundSource ??= sound?.Effects;
        musicSource ??= sound?.Music;
    }

    protected override void OnEnable()
    {
        instance = this;
        Listening().StartAll();
    }

    private EventListeners Listening() => new()
    {
        { EventNames.GamePaused, GamePaused },
        { EventNames.WaveStart, WaveStart },
        { EventNames.Captured, Captured },
        { EventNames.UserClick, UserClick },
        { EventNames.UserUiClick, UserUiClick },
        { EventNames.TowerBuild, TowerBuild },
        { EventNames.TowerFinished, TowerFinished },
        { EventNames.TowerSell, TowerSell },
        { EventNames.Defeat, Defeat },
        { EventNames.Victory, Victory },
    };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start()
    {
        var configs = DataManager.instance?.configs;
        if (configs is not null)
            SetVolume(configs.soundVolume, configs.musicVolume);
        if (playMusicOnStart)
            RestartMusic();
    }

    protected override void OnDestroyed()
    {
        StopAllSequences();
        if (instance == this)
            instance = null;
    }

    /// <summary>Plays once through the scene's sound manager; silent where the scene has none (or no clip is set).</summary>
    public static void Play(AudioClip? audioClip)
    {
        if (instance.Exists())
            instance.PlaySound(audioClip);
    }

    /// <summary>Plays once on the sound channel, scaled by the channel's volume: heard at the volume squared.</summary>
    public void PlaySound(AudioClip? audioClip)
    {
        if (audioClip is null || soundSource is null)
            return;
        soundSource.PlayOneShot(audioClip, soundSource.Volume);
    }

    public void PlayAttack(AudioClip? audioClip)
    {
        if (audioClip is null || attackCoroutine)
            return;
        StartSequence(PlayOnce(audioClip, attack: true));
    }

    /// <summary>A death sound, one at a time; bosses call <see cref="PlaySound"/> so theirs is always heard.</summary>
    public void PlayDie(AudioClip? audioClip, bool isPrioritary)
    {
        if (audioClip is null || dieCoroutine)
            return;
        StartSequence(PlayOnce(audioClip, attack: false));
    }

    private IEnumerator<Wait> PlayOnce(AudioClip clip, bool attack)
    {
        SetFlag(attack, true);
        PlaySound(clip);
        yield return Wait.Seconds(clip.Length);
        SetFlag(attack, false);
    }

    private void SetFlag(bool attack, bool value)
    {
        if (attack)
            attackCoroutine = value;
        else
            dieCoroutine = value;
    }

    public void SetVolume(float sound, float music)
    {
        if (soundSource is not null)
            soundSource.Volume = sound;
        if (musicSource is not null)
            musicSource.Volume = music;
    }

    /// <summary>The level music from its start, with the second clip once over it.</summary>
    public void RestartMusic()
    {
        if (musicSource is null || track is null)
            return;
        musicSource.Play(track, loop: true);
        if (track2 is not null)
            musicSource.PlayOneShot(track2);
    }

    private void GamePaused(SceneObject? obj, string? param)
    {
        if (param == EventNames.PausedAll)
            musicSource?.Pause();
        else if (param == EventNames.Unpaused)
            RestartMusic();
    }

    private void WaveStart(SceneObject? obj, string? param) => PlaySound(waveStart);
    private void Captured(SceneObject? obj, string? param) => PlaySound(captured);

    private void UserClick(SceneObject? obj, string? param)
    {
        if (obj is null)
            return;
        if (obj.GetComponent<Tower>() is not null)
        {
            // While the hero is selected the tap is the hero's: no tower sound then.
            if (World.FindObjectOfType<HeroPortrait>() is not { isActive: true })
                PlaySound(towerClick);
        }
        else if (obj.GetComponentInChildren<InformationToShow>() is not null)
            PlaySound(unitClick);
    }

    private void UserUiClick(SceneObject? obj, string? param)
    {
        if (obj is not null)
            PlaySound(uiClick);
    }

    private void TowerBuild(SceneObject? obj, string? param) => PlaySound(towerBuild);
    private void TowerFinished(SceneObject? obj, string? param) => PlaySound(towerFinished);
    private void TowerSell(SceneObject? obj, string? param) => PlaySound(towerSell);
    private void Defeat(SceneObject? obj, string? param) => PlaySound(defeat);
    private void Victory(SceneObject? obj, string? param) => PlaySound(victory);
}

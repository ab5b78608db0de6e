namespace Duskwall.Engine.Audio;

/// <summary>
/// The game's sound output: named channels, of which two always exist, <see cref="Effects"/> and
/// <see cref="Music"/>. Backends: the device one on the desktop, <see cref="SilentSoundService"/> headless.
/// The host calls <see cref="Update"/> once per frame with the real (unscaled) frame time.
/// </summary>
public interface ISoundService : IDisposable
{
    /// <summary>Sound effects channel.</summary>
    ISoundChannel Effects { get; }

    /// <summary>Music channel.</summary>
    ISoundChannel Music { get; }

    /// <summary>
    /// The channel with this name, created on first use with volume 1 (for extra players such as the menu
    /// music). "effects" and "music" name the two standard channels.
    /// </summary>
    ISoundChannel Channel(string name);

    /// <summary>False when the sound runs silent (no device).</summary>
    bool IsAudible { get; }

    /// <summary>Advances playback (streams music, ends finished clips) by the real time elapsed.</summary>
    void Update(double realSeconds);
}

/// <summary>
/// One player with its own volume. Volumes are linear amplitude gains from 0 to 1 (see
/// <see cref="SoundGain"/>). A channel plays one main clip (<see cref="Play"/>, looping or not) plus any
/// number of overlapping one-shots.
/// </summary>
public interface ISoundChannel
{
    string Name { get; }

    /// <summary>Channel volume 0..1 (values outside are clamped). Applies to sounds already playing too.</summary>
    float Volume { get; set; }

    /// <summary>Plays a clip once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale = 1f);

    /// <summary>Replaces the main clip and plays it from its start.</summary>
    void Play(AudioClip clip, bool loop);

    /// <summary>Stops the main clip and every one-shot of the channel. The clip stays as <see cref="Clip"/>.</summary>
    void Stop();

    /// <summary>Pauses everything on the channel; <see cref="Resume"/> goes on from the same point.</summary>
    void Pause();

    void Resume();

    /// <summary>True while the main clip plays (false when stopped, paused or finished).</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>The main clip last given to <see cref="Play"/>, or null.</summary>
    AudioClip? Clip { get; }

    bool IsLooping { get; }
}

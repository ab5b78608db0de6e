namespace Duskwall.Engine.Audio;

/// <summary>What a channel was asked to do; recorded by the silent service.</summary>
public enum SoundCallKind
{
    PlayOneShot,
    Play,
    Stop,
    Pause,
    Resume,
    SetVolume,
}

/// <summary>
/// One recorded call. <paramref name="Gain"/> is the effective amplitude gain: channel volume × scale
/// for a one-shot, the channel volume for <see cref="SoundCallKind.Play"/> and <see cref="SoundCallKind.SetVolume"/>.
/// </summary>
public sealed record SoundCall(string Channel, SoundCallKind Kind, string? Clip, float Gain, bool Loop = false)
{
    public override string ToString() => Kind switch
    {
        SoundCallKind.PlayOneShot => $"{Channel}: one-shot {Clip} gain {Gain:0.###}",
        SoundCallKind.Play => $"{Channel}: play {Clip}{(Loop ? " looping" : "")} gain {Gain:0.###}",
        SoundCallKind.SetVolume => $"{Channel}: volume {Gain:0.###}",
        _ => $"{Channel}: {Kind.ToString().ToLowerInvariant()}",
    };
}

/// <summary>
/// Sound output that plays nothing but keeps the channels' state (a non-looping clip ends after its length
/// of <see cref="Update"/> time), used headless and when no sound device exists. With
/// <see cref="Recording"/> on it keeps every call in <see cref="Calls"/>; with a call log it also writes
/// each call as one line ("Sound: effects: one-shot arrow_shot gain 0.49").
/// </summary>
public sealed class SilentSoundService : ISoundService
{
    private readonly Dictionary<string, SilentChannel> channels = new(StringComparer.Ordinal);
    private readonly List<SoundCall> calls = [];
    private readonly Action<string>? callLog;

    public SilentSoundService(Action<string>? callLog = null, bool recording = false)
    {
        this.callLog = callLog;
        Recording = recording;
        Effects = Channel("effects");
        Music = Channel("music");
    }

    public ISoundChannel Effects { get; }

    public ISoundChannel Music { get; }

    public bool IsAudible => false;

    /// <summary>When true, calls are kept in <see cref="Calls"/>.</summary>
    public bool Recording { get; set; }

    public IReadOnlyList<SoundCall> Calls => calls;

    public void ClearCalls() => calls.Clear();

    public ISoundChannel Channel(string name)
    {
        if (!channels.TryGetValue(name, out var channel))
        {
            channel = new SilentChannel(name, this);
            channels.Add(name, channel);
        }
        return channel;
    }

    public void Update(double realSeconds)
    {
        foreach (var channel in channels.Values)
            channel.Advance(realSeconds);
    }

    public void Dispose()
    {
    }

    private void Record(SoundCall call)
    {
        if (Recording)
            calls.Add(call);
        callLog?.Invoke("Sound: " + call);
    }

    private sealed class SilentChannel(string name, SilentSoundService owner) : ISoundChannel
    {
        private float volume = 1f;
        private double position;
        private bool playing;

        public string Name => name;

        public float Volume
        {
            get => volume;
            set
            {
                volume = SoundGain.Clamp(value);
                owner.Record(new SoundCall(name, SoundCallKind.SetVolume, null, volume));
            }
        }

        public AudioClip? Clip { get; private set; }

        public bool IsLooping { get; private set; }

        public bool IsPaused { get; private set; }

        public bool IsPlaying => playing && !IsPaused;

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
        {
            ArgumentNullException.ThrowIfNull(clip);
            owner.Record(new SoundCall(name, SoundCallKind.PlayOneShot, clip.Name, SoundGain.OneShot(volume, volumeScale)));
        }

        public void Play(AudioClip clip, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            Clip = clip;
            IsLooping = loop;
            IsPaused = false;
            playing = true;
            position = 0;
            owner.Record(new SoundCall(name, SoundCallKind.Play, clip.Name, volume, loop));
        }

        public void Stop()
        {
            playing = false;
            IsPaused = false;
            owner.Record(new SoundCall(name, SoundCallKind.Stop, Clip?.Name, volume));
        }

        public void Pause()
        {
            IsPaused = playing;
            owner.Record(new SoundCall(name, SoundCallKind.Pause, Clip?.Name, volume));
        }

        public void Resume()
        {
            IsPaused = false;
            owner.Record(new SoundCall(name, SoundCallKind.Resume, Clip?.Name, volume));
        }

        public void Advance(double seconds)
        {
            if (!IsPlaying || Clip is null)
                return;
            position += seconds;
            if (position >= Clip.Length)
            {
                if (IsLooping)
                    position %= Math.Max(Clip.Length, double.Epsilon);
                else
                    playing = false;
            }
        }
    }
}

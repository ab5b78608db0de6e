using System.Runtime.CompilerServices;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Duskwall.Engine.Desktop.Audio;

/// <summary>
/// The sound service on MonoGame's OpenAL sound. One-shots are <see cref="SoundEffectInstance"/>s of
/// clips converted once to 16-bit PCM; a channel's main clip (the music) streams through a
/// <see cref="DynamicSoundEffectInstance"/> fed from <see cref="Update"/>, which loops without a gap.
/// <see cref="Open"/> falls back to the silent service when no sound device can be opened; a device
/// failure later also turns the service silent. Either way one line goes to the log and nothing throws.
/// </summary>
public sealed class MonoGameSoundService : ISoundService
{
    private readonly Dictionary<string, DeviceChannel> channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys are held weakly, so the table itself does not keep a clip alive; each array has one
    /// slot per take, filled when that take is first picked.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, SoundEffect[]> effects = [];
    private readonly Action<string> log;
    private readonly Random random;
    private bool failed;

    private MonoGameSoundService(Action<string> log, Random random)
    {
        this.log = log;
        this.random = random;
        Effects = Channel("effects");
        Music = Channel("music");
    }

    public ISoundChannel Effects { get; }

    public ISoundChannel Music { get; }

    public bool IsAudible => !failed;

    /// <summary>The device service, or the silent one (logging one line) when there is no sound device.</summary>
    /// <param name="random">Picks the take of clips that have several; seeded by the caller in tests.</param>
    public static ISoundService Open(Action<string> log, Random? random = null)
    {
        try
        {
            // Creating a sound opens the OpenAL device: this is where a machine without one fails.
            using var probe = new SoundEffect(new byte[4], AudioClip.StandardSampleRate, AudioChannels.Mono);
            // Creating an instance is part of the test; if either step throws, the catch below
            // returns the silent service.
            using var instance = probe.CreateInstance();
            return new MonoGameSoundService(log, random ?? new Random());
        }
        catch (Exception e)
        {
            log($"No sound device ({Reason(e)}): the game runs silent.");
            return new SilentSoundService();
        }
    }

    /// <inheritdoc cref="Open(Action{string}, Random?)"/>
    public static ISoundService Open(ILog log, Random? random = null) => Open(log.Message, random);

    public ISoundChannel Channel(string name)
    {
        if (!channels.TryGetValue(name, out var channel))
        {
            channel = new DeviceChannel(name, this);
            channels.Add(name, channel);
        }
        return channel;
    }

    public void Update(double realSeconds)
    {
        // All channels share one Guard call, so an exception in one skips the rest for this frame.
        Guard(() =>
        {
            // Without a running Game nothing else pumps MonoGame's streaming queues.
            FrameworkDispatcher.Update();
            foreach (var channel in channels.Values)
                channel.Update();
        });
    }

    public void Dispose()
    {
        // Called without Guard, so streams and one-shots are released even after the service has
        // failed.
        foreach (var channel in channels.Values)
            channel.Dispose();
        channels.Clear();
        effects.Clear();
    }

    private SoundEffect EffectFor(AudioClip clip)
    {
        var takes = effects.GetValue(clip, c => new SoundEffect[c.TakeCount]);
        // A clip with one take uses no random number, so a seeded sequence advances only on clips
        // with several.
        int take = clip.TakeCount == 1 ? 0 : random.Next(clip.TakeCount);
        return takes[take] ??= new SoundEffect(clip.ToPcm16(take), clip.SampleRate, ToChannels(clip.Channels));
    }

    private static AudioChannels ToChannels(int count) => count == 1 ? AudioChannels.Mono : AudioChannels.Stereo;

    /// <summary>Runs a device call; a failure turns the whole service silent with one log line.</summary>
    private void Guard(Action action)
    {
        if (failed)
            return;
        try
        {
            action();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is simply not heard.
        }
        catch (Exception e)
        {
            // Stays set, so later calls return at the top and the failure is logged once.
            failed = true;
            log($"Sound device failed ({Reason(e)}): the game runs silent.");
        }
    }

    private static string Reason(Exception e) => e.GetBaseException() switch
    {
        NoAudioHardwareException => "no audio hardware",
        DllNotFoundException => "OpenAL library not found",
        var inner => inner.Message,
    };

    private sealed class DeviceChannel(string name, MonoGameSoundService owner) : ISoundChannel, IDisposable
    {
        private const int ChunkFrames = AudioClip.StandardSampleRate / 10;
        private const int QueuedChunks = 3;

        private readonly List<(SoundEffectInstance Instance, float Scale)> oneShots = [];
        private DynamicSoundEffectInstance? stream;
        private int streamFrame;
        private bool streamEnded;
        private float volume = 1f;

        public string Name => name;

        public float Volume
        {
            get => volume;
            set
            {
                volume = SoundGain.Clamp(value);
                owner.Guard(() =>
                {
                    if (stream is not null)
                        stream.Volume = volume;
                    foreach (var (instance, scale) in oneShots)
                        instance.Volume = SoundGain.OneShot(volume, scale);
                });
            }
        }

        public AudioClip? Clip { get; private set; }

        public bool IsLooping { get; private set; }

        public bool IsPaused { get; private set; }

        public bool IsPlaying => stream is not null && !streamEnded && !IsPaused;

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
        {
            ArgumentNullException.ThrowIfNull(clip);
            owner.Guard(() =>
            {
                var instance = owner.EffectFor(clip).CreateInstance();
                instance.Volume = SoundGain.OneShot(volume, volumeScale);
                instance.Play();
                oneShots.Add((instance, volumeScale));
            });
        }

        public void Play(AudioClip clip, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            Clip = clip;
            IsLooping = loop;
            IsPaused = false;
            owner.Guard(() =>
            {
                DisposeStream();
                stream = new DynamicSoundEffectInstance(clip.SampleRate, ToChannels(clip.Channels)) { Volume = volume };
                streamFrame = 0;
                streamEnded = false;
                Feed();
                stream.Play();
            });
        }

        public void Stop()
        {
            IsPaused = false;
            owner.Guard(() =>
            {
                DisposeStream();
                StopOneShots();
            });
        }

        public void Pause()
        {
            if (!IsPlaying)
                return;
            IsPaused = true;
            owner.Guard(() =>
            {
                stream?.Pause();
                foreach (var (instance, _) in oneShots)
                    instance.Pause();
            });
        }

        public void Resume()
        {
            if (!IsPaused)
                return;
            IsPaused = false;
            owner.Guard(() =>
            {
                stream?.Resume();
                foreach (var (instance, _) in oneShots)
                    instance.Resume();
            });
        }

        public void Update()
        {
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                if (oneShots[i].Instance.State == SoundState.Stopped)
                {
                    oneShots[i].Instance.Dispose();
                    oneShots.RemoveAt(i);
                }
            }
            if (stream is not null && !IsPaused)
                Feed();
        }

        public void Dispose()
        {
            DisposeStream();
            StopOneShots();
        }

        /// <summary>Keeps a few 100 ms chunks queued; a looping clip wraps to its start inside a chunk.</summary>
        private void Feed()
        {
            if (stream is null || Clip is null)
                return;
            // A track is made (or read from the cache) on a worker when first played, and comes in when it
            // is ready: the frame never waits for it.
            if (!Clip.IsMade)
            {
                Clip.MakeInBackground();
                return;
            }
            int frames = Clip.FrameCount;
            if (frames == 0)
            {
                streamEnded = true;
                return;
            }
            int channels = Clip.Channels;
            var samples = Clip.Pcm();
            while (stream.PendingBufferCount < QueuedChunks && !streamEnded)
            {
                int count = IsLooping ? ChunkFrames : Math.Min(ChunkFrames, frames - streamFrame);
                if (count <= 0)
                {
                    streamEnded = stream.PendingBufferCount == 0;
                    return;
                }
                var chunk = new byte[count * channels * 2];
                for (int written = 0; written < count;)
                {
                    int run = Math.Min(count - written, frames - streamFrame);
                    Pcm16.Write(samples.Slice(streamFrame * channels, run * channels), chunk.AsSpan(written * channels * 2));
                    written += run;
                    streamFrame = (streamFrame + run) % frames;
                    if (!IsLooping && streamFrame == 0)
                        streamFrame = frames;
                }
                stream.SubmitBuffer(chunk);
            }
        }

        private void DisposeStream()
        {
            stream?.Stop();
            stream?.Dispose();
            stream = null;
            streamEnded = true;
        }

        private void StopOneShots()
        {
            foreach (var (instance, _) in oneShots)
            {
                instance.Stop();
                instance.Dispose();
            }
            oneShots.Clear();
        }
    }
}

/*
 * Turns an effect description into finished samples, rendering each take separately. A take mixes
 * its voices into one buffer of fixed length, which then passes in place through the optional
 * filter, echo and reverb to Mastering. ClipFilter is the filter step, placed so that echo and
 * reverb work on the filtered sound.
 */
namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>Renders a sound effect description into a clip with all its takes.</summary>
public static class EffectSynthesizer
{
    private const int Rate = AudioClip.StandardSampleRate;

    public static AudioClip Render(string name, EffectSpec spec)
    {
        ulong seed = spec.Seed ?? SynthRandom.StableHash(name);
        var takes = new float[Math.Max(1, spec.Takes)][];
        // Take 0 uses the seed unchanged; later takes offset it to vary their random draws.
        for (int take = 0; take < takes.Length; take++)
            takes[take] = RenderTake(spec, new SynthRandom(seed + (ulong)take * 0x632BE59BD9B4E019UL));
        return new AudioClip(name, spec.Channels, takes);
    }

    private static float[] RenderTake(EffectSpec spec, SynthRandom random)
    {
        int frames = (int)Math.Round(spec.Length * Rate);
        var buffer = new float[frames * spec.Channels];
        foreach (var voice in spec.Voices)
        {
            // The release starts early enough to end with the clip: 1 s with a 0.3 s release gives
            // a gate of 0.7 s.
            double gate = spec.Length - voice.Envelope.Release;
            VoiceRenderer.Mix(buffer, spec.Channels, voice, 0, null, gate, 1, 0, new SynthRandom(random.Fork()));
        }
        if (spec.Filter is { } filter)
            ClipFilter.Apply(buffer, spec.Channels, filter, spec.Length);
        if (spec.Echo is { } echo)
            Echo.Apply(buffer, spec.Channels, echo, Rate);
        if (spec.Reverb is { } reverb)
            Reverb.Apply(buffer, spec.Channels, reverb);
        // Comes last because the steps above change level and peaks.
        Mastering.Finish(buffer, spec.Channels, spec.Loudness, seamlessLoop: false);
        return buffer;
    }
}

/// <summary>A filter over a whole clip (its cutoff glides over <c>time</c>, by default the clip's length).</summary>
internal static class ClipFilter
{
    public static void Apply(float[] buffer, int channels, FilterSpec spec, double length)
    {
        double time = Math.Max(spec.Time ?? length, 1e-3);
        double to = spec.To ?? spec.Cutoff;
        for (int ch = 0; ch < channels; ch++)
        {
            var filter = new StateVariableFilter(spec.Type, spec.Q);
            int frame = 0;
            for (int i = ch; i < buffer.Length; i += channels, frame++)
            {
                // Frame 0 sets the cutoff before the first Process; refreshing every 16 frames
                // spares the costly tangent and power.
                if (frame % 16 == 0)
                {
                    double progress = Math.Min(frame / (double)AudioClip.StandardSampleRate / time, 1);
                    // Glides by equal ratios: 200 to 3200 Hz passes 800 Hz halfway.
                    filter.SetCutoff(spec.Cutoff * Math.Pow(to / spec.Cutoff, progress), AudioClip.StandardSampleRate);
                }
                buffer[i] = (float)filter.Process(buffer[i]);
            }
        }
    }
}

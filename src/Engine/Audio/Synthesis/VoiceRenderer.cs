/*
 * Adds the sound of one voice to a buffer that may already hold others. Mix draws the voice-wide
 * variations once, then works out start, pitch and gain for each repeat and hands them to Strike,
 * which keeps its own envelope, phases and filter, so overlapping strikes simply sum. All chance
 * comes from the one generator passed in, so adding, dropping or reordering a draw changes
 * whatever is drawn after it. Duration estimates the needed length from the same timing fields
 * without rendering.
 */
namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>Renders one voice (all its strikes) and mixes it into an interleaved buffer.</summary>
internal static class VoiceRenderer
{
    private const int Rate = AudioClip.StandardSampleRate;
    private const int FilterUpdateInterval = 16;

    /// <param name="buffer">Interleaved target, mono or stereo.</param>
    /// <param name="origin">Time in seconds at which the voice's own start counts from (a note's onset).</param>
    /// <param name="baseFrequency">The note's pitch, or null for a sound effect (the voice's own freq).</param>
    /// <param name="defaultGate">Gate length when the voice sets none.</param>
    /// <param name="level">Velocity or instrument gain.</param>
    /// <param name="extraPan">Instrument pan added to the voice's own.</param>
    public static void Mix(float[] buffer, int channels, VoiceSpec voice, double origin, double? baseFrequency,
        double defaultGate, double level, double extraPan, SynthRandom random)
    {
        var vary = voice.Vary;
        // A spread of 0 takes no draw, so setting one variation also shifts the draws that follow
        // it.
        double pitchCents = voice.Detune + random.Spread(vary?.Pitch ?? 0);
        double gain = voice.Gain * level * DbToGain(random.Spread(vary?.Gain ?? 0));
        double start = origin + voice.Start + random.Spread(vary?.Start ?? 0);
        double cutoffCents = random.Spread(vary?.Cutoff ?? 0);
        // A note replaces the voice's own Freq: note 220 with ratio 2 gives 440, and 1200 cents
        // more would give 880.
        double frequency = (baseFrequency is { } note ? note * voice.Ratio : voice.Freq ?? 440) * Cents(pitchCents);
        var repeat = voice.Repeat ?? new RepeatSpec();
        for (int strike = 0; strike < Math.Max(1, repeat.Count); strike++)
        {
            // Clamped to 0 because negative jitter could otherwise put the first sample before the
            // buffer.
            double strikeStart = Math.Max(0, start + strike * repeat.Interval + random.Spread(repeat.Jitter));
            // Falloff 0.5 gives strikes gains of 1, 0.5 and 0.25 times the voice's gain.
            double strikeGain = gain * Math.Pow(repeat.Falloff, strike);
            // The first strike has only the voice-wide pitch variation; later ones add a fresh
            // draw on top of it.
            double strikeFrequency = frequency * Cents(repeat.Step * strike + (strike > 0 ? random.Spread(vary?.Pitch ?? 0) : 0));
            // The subtraction applies only to the default: a gate of 1 with Start 0.25 leaves
            // 0.75, while an explicit Length is used as it is.
            double gate = Math.Max(0, voice.Length ?? defaultGate - voice.Start);
            Strike(buffer, channels, voice, strikeStart, strikeFrequency, gate, strikeGain, cutoffCents,
                Math.Clamp(voice.Pan + extraPan, -1, 1), random);
        }
    }

    /// <summary>Seconds from the origin to the end of the voice's last strike, at most.</summary>
    public static double Duration(VoiceSpec voice, double defaultGate)
    {
        double gate = Math.Max(0, voice.Length ?? defaultGate - voice.Start);
        var repeat = voice.Repeat;
        // Four strikes span three intervals, and the last may come late by up to the jitter.
        double strikes = repeat is null ? 0 : repeat.Interval * (Math.Max(1, repeat.Count) - 1) + repeat.Jitter;
        return voice.Start + (voice.Vary?.Start ?? 0) + strikes + gate + Math.Max(voice.Envelope.Release, 0.002) + 0.01;
    }

    private static void Strike(float[] buffer, int channels, VoiceSpec voice, double start, double frequency,
        double gate, double gain, double cutoffCents, double pan, SynthRandom random)
    {
        var envelope = new Envelope(voice.Envelope, gate);
        int first = (int)(start * Rate);
        int frames = buffer.Length / channels;
        // Cut to what fits; a start past the end makes this negative, and the strike is skipped.
        int count = Math.Min((int)Math.Ceiling(envelope.End * Rate), frames - first);
        if (count <= 0 || gain == 0)
            return;

        // The noise kinds use no phase, so stacking detuned copies does not apply to them.
        int unison = voice.Osc is Waveform.Noise or Waveform.Brown or Waveform.Dust ? 1 : Math.Max(1, voice.Unison);
        var phases = new double[unison];
        var spreads = new double[unison];
        for (int u = 0; u < unison; u++)
        {
            phases[u] = unison > 1 ? random.NextDouble() : 0;
            // Copies are spaced evenly across the spread: 20 cents over 3 copies gives -10, 0 and
            // 10. A single copy must skip this, as it would divide by zero.
            spreads[u] = unison > 1 ? Cents(voice.Spread * (2.0 * u / (unison - 1) - 1) / 2) : 1;
        }
        double modulatorPhase = 0, ringPhase = 0, brown = 0;
        // To is an absolute frequency and wins over ToRatio; without a sweep the target equals the
        // start, so Glide holds still.
        double sweepTarget = voice.Sweep?.To ?? frequency * (voice.Sweep?.ToRatio ?? 1);
        // The floor avoids 0/0 at the first sample when the gate is 0.
        double sweepTime = Math.Max(voice.Sweep?.Time ?? gate, 1e-4);
        var filter = voice.Filter is { } f ? new StateVariableFilter(f.Type, f.Q) : null;
        double filterTarget = voice.Filter?.To ?? voice.Filter?.Cutoff ?? 0;
        double filterTime = Math.Max(voice.Filter?.Time ?? gate, 1e-4);
        double drive = voice.Drive > 0 ? 1 + voice.Drive : 0;
        // Scales the curve so that an input of 1 still comes out as 1.
        double driveNorm = drive > 0 ? 1 / Math.Tanh(drive) : 1;
        // Constant-power pan: the centre gives 0.707 on both sides, and -1 gives left 1, right 0.
        double left = Math.Cos((pan + 1) * Math.PI / 4), right = Math.Sin((pan + 1) * Math.PI / 4);
        double unisonNorm = 1 / Math.Sqrt(unison);
        double f0 = frequency;

        for (int n = 0; n < count; n++)
        {
            double t = (double)n / Rate;
            double env = envelope.Level(t);
            // Pitch and cutoff move slowly: update them every few samples.
            if (n % FilterUpdateInterval == 0)
            {
                // Sample 0 passes the test above, so the filter has a cutoff before its first
                // Process call.
                f0 = Glide(frequency, sweepTarget, Math.Min(t / sweepTime, 1), voice.Sweep?.Curve ?? SweepCurve.Exp);
                if (voice.Vibrato is { } vib)
                {
                    // Vibrato fades in: with a delay of 0.5, depth is half at 0.25 seconds.
                    double depth = vib.Delay > 0 ? Math.Min(t / vib.Delay, 1) : 1;
                    f0 *= Cents(vib.Depth * depth * Math.Sin(2 * Math.PI * vib.Rate * t));
                }
                if (filter is not null)
                {
                    double cutoff = Glide(voice.Filter!.Cutoff, filterTarget, Math.Min(t / filterTime, 1), SweepCurve.Exp);
                    filter.SetCutoff(cutoff * Cents(cutoffCents) * (1 + voice.Filter.Follow * env), Rate);
                }
            }

            double sample;
            switch (voice.Osc)
            {
                case Waveform.Noise:
                    sample = random.Bipolar();
                    break;
                case Waveform.Brown:
                    // The factor below 1 leaks the running sum back towards 0, so it cannot wander
                    // without limit.
                    brown = (brown + 0.04 * random.Bipolar()) * 0.996;
                    sample = brown * 3.5;
                    break;
                case Waveform.Dust:
                    // The frequency acts as a density: 20 gives about 20 random impulses a second.
                    sample = random.NextDouble() < f0 / Rate ? random.Bipolar() : 0;
                    break;
                default:
                    double modulation = 0;
                    if (voice.Fm is { } fm)
                    {
                        double index = fm.Index + ((fm.IndexEnd ?? fm.Index) - fm.Index) * Math.Min(t / Math.Max(gate, 1e-3), 1);
                        // Dividing by 2π turns radians into cycles, the unit of the phases.
                        modulation = index * Math.Sin(2 * Math.PI * modulatorPhase) / (2 * Math.PI);
                        modulatorPhase = Advance(modulatorPhase, f0 * fm.Ratio / Rate);
                    }
                    sample = 0;
                    for (int u = 0; u < unison; u++)
                    {
                        double step = f0 * spreads[u] / Rate;
                        // Modulation can push the phase below 0 or past 1, hence the full Wrap
                        // here.
                        sample += Shapes.Value(voice.Osc, Wrap(phases[u] + modulation), step, voice.Width);
                        phases[u] = Advance(phases[u], step);
                    }
                    sample *= unisonNorm;
                    break;
            }

            if (voice.Ring is { } ring)
            {
                sample *= Math.Sin(2 * Math.PI * ringPhase);
                ringPhase = Advance(ringPhase, ring / Rate);
            }
            // Saturation before the filter, so the filter tames the harmonics it adds.
            if (drive > 0)
                sample = Math.Tanh(sample * drive) * driveNorm;
            if (filter is not null)
                sample = filter.Process(sample);

            double value = sample * env * gain;
            int index0 = (first + n) * channels;
            if (channels == 1)
            {
                buffer[index0] += (float)value;
            }
            else
            {
                buffer[index0] += (float)(value * left);
                buffer[index0 + 1] += (float)(value * right);
            }
        }
    }

    /// <summary>
    /// Exponential glides need both ends above 0 and otherwise fall back to linear. Halfway from
    /// 100 to 400 is 200 exponentially, 250 linearly.
    /// </summary>
    private static double Glide(double from, double to, double progress, SweepCurve curve) =>
        from == to || progress <= 0 ? from
        : curve == SweepCurve.Linear || from <= 0 || to <= 0 ? from + (to - from) * progress
        : from * Math.Pow(to / from, progress);

    /// <summary>
    /// Also handles negative phases: -0.25 becomes 0.75.
    /// </summary>
    private static double Wrap(double phase) => phase - Math.Floor(phase);

    // Steps are below one cycle per sample, so one subtraction wraps the phase.
    private static double Advance(double phase, double step)
    {
        phase += step;
        return phase >= 1 ? phase - 1 : phase;
    }

    internal static double Cents(double cents) => Math.Pow(2, cents / 1200);

    internal static double DbToGain(double db) => Math.Pow(10, db / 20);
}

/*
 * Supplies the per-sample building blocks of synthesis and metering. Oscillator shapes and
 * envelope levels follow from their arguments alone, while the filters, echo and reverb carry
 * memory from one sample to the next. One filter instance or delay line therefore serves one
 * channel, fed in time order. ClipFilter drives StateVariableFilter, LoudnessMeter chains two
 * Biquads, and Echo and Reverb work in place on interleaved buffers.
 */
namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>Band-limited oscillator shapes (PolyBLEP keeps saw and square free of harsh aliasing).</summary>
internal static class Shapes
{
    /// <summary>
    /// Phase runs from 0 up to 1 and step is its advance per sample. The square rises at 0 and
    /// falls at width, so its second correction shifts the phase to bring the falling edge to 0.
    /// The triangle has no jump to correct.
    /// </summary>
    public static double Value(Waveform shape, double phase, double step, double width) => shape switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, step),
        Waveform.Square => (phase < width ? 1 : -1) + PolyBlep(phase, step) - PolyBlep((phase + 1 - width) % 1, step),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        _ => 0,
    };

    /// <summary>
    /// Smooths the jump at phase 0 within one step on either side and is 0 elsewhere. It is -1 just
    /// after the wrap and nears 1 just before it, so a saw passes through 0 there: 2 * 0 - 1 - (-1)
    /// = 0.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Topology-preserving state-variable filter: stable under fast cutoff sweeps.</summary>
internal sealed class StateVariableFilter(FilterType type, double q)
{
    /// <summary>
    /// Damping is the inverse of Q; the floor of 0.05 caps it at 20 and rules out a division by
    /// zero.
    /// </summary>
    private readonly double k = 1 / Math.Max(q, 0.05);
    private double ic1, ic2, a1, a2, a3;

    /// <summary>
    /// Must run before the first Process, as the coefficients start at 0. It leaves the integrator
    /// state alone, so the cutoff can move mid-signal. The upper clamp keeps the tangent clear of
    /// its pole at half the sample rate.
    /// </summary>
    public void SetCutoff(double hertz, double sampleRate)
    {
        double fc = Math.Clamp(hertz, 10, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double v0)
    {
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        // v1 is the band-pass and v2 the low-pass output; the high-pass is what remains of the
        // input. Any other type gives a notch, low-pass plus high-pass.
        return type switch
        {
            FilterType.Lowpass => v2,
            FilterType.Bandpass => v1,
            FilterType.Highpass => v0 - k * v1 - v2,
            _ => v0 - k * v1,
        };
    }
}

/// <summary>RBJ biquad (direct form I), used for the loudness weighting.</summary>
internal sealed class Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
    }

    /// <summary>
    /// The exponent divides by 40 because a is the square root of the shelf's gain: 4 dB gives a =
    /// 1.259, and the highs rise by a * a = 1.585 while the lows keep gain 1.
    /// </summary>
    public static Biquad HighShelf(double f0, double gainDb, double q, double rate)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * f0 / rate, cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q), sq = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + sq), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - sq);
    }

    public static Biquad HighPass(double f0, double q, double rate)
    {
        double w = 2 * Math.PI * f0 / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

/// <summary>ADSR level at a time, for a given gate length.</summary>
internal readonly struct Envelope(EnvelopeSpec spec, double gate)
{
    /// <summary>
    /// The floors keep a zero attack or release from dividing by zero or jumping in a single step.
    /// </summary>
    private readonly double attack = Math.Max(spec.Attack, 0.001);
    private readonly double release = Math.Max(spec.Release, 0.002);

    public double End => gate + release;

    /// <summary>
    /// Release falls from the level reached at the gate, so a note cut during its attack does not
    /// jump. With attack 0.1, gate 0.05 and curve 2 it starts at 0.5 and is at 0.5 * 0.25 = 0.125
    /// halfway.
    /// </summary>
    public double Level(double t)
    {
        if (t < 0)
            return 0;
        if (t < gate)
            return Held(t);
        double r = (t - gate) / release;
        return r >= 1 ? 0 : Held(gate) * Shape(1 - r);
    }

    private double Held(double t)
    {
        if (t < attack)
            return t / attack;
        double d = t - attack;
        // Without a decay the level stays at 1 and Sustain is ignored.
        if (spec.Decay <= 0 || d >= spec.Decay)
            return spec.Decay <= 0 ? 1 : spec.Sustain;
        return spec.Sustain + (1 - spec.Sustain) * Shape(1 - d / spec.Decay);
    }

    // Most envelopes use the default curve 2: skip the general power for it.
    private double Shape(double x) => spec.Curve == 2 ? x * x : Math.Pow(x, spec.Curve);
}

/// <summary>Feedback delay with darkening repeats (mono; stereo clips get a slight ping-pong).</summary>
internal static class Echo
{
    public static void Apply(float[] buffer, int channels, EchoSpec spec, int rate)
    {
        int delay = Math.Max(1, (int)(spec.Delay * rate));
        double coefficient = Math.Exp(-2 * Math.PI * spec.Tone / rate);
        for (int ch = 0; ch < channels; ch++)
        {
            // The second stereo line is about a seventh longer, which moves its repeats apart: 800
            // frames against 700.
            var line = new double[delay + (channels == 2 && ch == 1 ? delay / 7 : 0)];
            int index = 0;
            double low = 0;
            for (int i = ch; i < buffer.Length; i += channels)
            {
                double delayed = line[index];
                low = delayed + coefficient * (low - delayed);
                // Stored before the mix reaches the buffer, so Mix sets how loud the repeats are
                // and not how fast they fade.
                line[index] = buffer[i] + low * spec.Feedback;
                index = (index + 1) % line.Length;
                buffer[i] += (float)(low * spec.Mix);
            }
        }
    }
}

/// <summary>Freeverb-style reverb: eight damped combs and four allpasses per channel.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly double[][] combs;
    private readonly double[] combStore;
    private readonly int[] combIndex;
    private readonly double[][] allpasses;
    private readonly int[] allpassIndex;
    private readonly double feedback, damping;

    public Reverb(ReverbSpec spec, int offset)
    {
        combs = CombTunings.Select(t => new double[t + offset]).ToArray();
        combStore = new double[combs.Length];
        combIndex = new int[combs.Length];
        allpasses = AllpassTunings.Select(t => new double[t + offset]).ToArray();
        allpassIndex = new int[allpasses.Length];
        // Stays within 0.7 to 0.98, below 1, so the combs die away.
        feedback = 0.7 + 0.28 * Math.Clamp(spec.Size, 0, 1);
        damping = 0.4 * Math.Clamp(spec.Damping, 0, 1);
    }

    public double Process(double input)
    {
        // A comb at feedback 0.98 builds a constant input up fifty times and eight are summed,
        // hence the small input.
        input *= 0.015;
        double output = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            ref int i = ref combIndex[c];
            double value = line[i];
            combStore[c] = value * (1 - damping) + combStore[c] * damping;
            line[i] = input + combStore[c] * feedback;
            if (++i == line.Length)
                i = 0;
            output += value;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var line = allpasses[a];
            ref int i = ref allpassIndex[a];
            double buffered = line[i];
            line[i] = output + buffered * 0.5;
            output = buffered - output;
            if (++i == line.Length)
                i = 0;
        }
        return output;
    }

    /// <summary>Adds the reverb of <paramref name="send"/> (or of the buffer itself) to the buffer.</summary>
    public static void Apply(float[] buffer, int channels, ReverbSpec spec, float[]? send = null)
    {
        send ??= (float[])buffer.Clone();
        for (int ch = 0; ch < channels; ch++)
        {
            var reverb = new Reverb(spec, ch * StereoSpread);
            for (int i = ch; i < buffer.Length; i += channels)
            {
                // Only the wet signal is added, so the dry sound keeps its level; a tail past the
                // buffer's end is cut.
                buffer[i] += (float)(reverb.Process(send[i]) * spec.Mix * 3);
            }
        }
    }
}

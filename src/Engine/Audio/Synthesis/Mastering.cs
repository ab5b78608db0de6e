namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>
/// The last stage of every synthesized clip: DC removed, starts and ends declicked, gain set to the target
/// loudness, peaks held under the ceiling by a look-ahead limiter.
/// </summary>
internal static class Mastering
{
    public const double CeilingDb = -1;
    private const int Rate = AudioClip.StandardSampleRate;

    public static void Finish(float[] buffer, int channels, double targetLoudness, bool seamlessLoop)
    {
        RemoveDc(buffer, channels);
        if (!seamlessLoop)
            Declick(buffer, channels);
        float ceiling = (float)VoiceRenderer.DbToGain(CeilingDb);
        // Limiting lowers the loudness a little; further passes make up for it.
        for (int pass = 0; pass < 6; pass++)
        {
            double loudness = LoudnessMeter.Measure(buffer, channels).Loudness;
            double correction = targetLoudness - loudness;
            if (loudness <= -119 || Math.Abs(correction) < 0.05)
                break;
            Scale(buffer, (float)VoiceRenderer.DbToGain(correction));
            if (Peak(buffer) > ceiling)
                Limit(buffer, channels, ceiling);
        }
        // Limiting an asymmetric wave shifts its mean again: centre it and scale back under the ceiling.
        RemoveMean(buffer, channels);
        float peak = Peak(buffer);
        if (peak > ceiling)
            Scale(buffer, ceiling / peak);
    }

    /// <summary>A 10 Hz high-pass, then the mean that its start-up leaves in a short clip is taken out.</summary>
    private static void RemoveDc(float[] buffer, int channels)
    {
        double r = 1 - 2 * Math.PI * 10 / Rate;
        for (int ch = 0; ch < channels; ch++)
        {
            double x1 = 0, y1 = 0;
            for (int i = ch; i < buffer.Length; i += channels)
            {
                double y = buffer[i] - x1 + r * y1;
                x1 = buffer[i];
                y1 = y;
                buffer[i] = (float)y;
            }
        }
        RemoveMean(buffer, channels);
    }

    private static void RemoveMean(float[] buffer, int channels)
    {
        int frames = buffer.Length / channels;
        for (int ch = 0; ch < channels && frames > 0; ch++)
        {
            double sum = 0;
            for (int i = ch; i < buffer.Length; i += channels)
                sum += buffer[i];
            float mean = (float)(sum / frames);
            for (int i = ch; i < buffer.Length; i += channels)
                buffer[i] -= mean;
        }
    }

    private static void Declick(float[] buffer, int channels)
    {
        int frames = buffer.Length / channels;
        int fadeIn = Math.Min(frames / 2, (int)(0.0015 * Rate));
        int fadeOut = Math.Min(frames / 2, (int)(0.01 * Rate));
        for (int f = 0; f < fadeIn; f++)
            ScaleFrame(buffer, channels, f, RaisedCosine((double)f / fadeIn));
        for (int f = 0; f < fadeOut; f++)
            ScaleFrame(buffer, channels, frames - 1 - f, RaisedCosine((double)f / fadeOut));
    }

    private static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);

    private static void ScaleFrame(float[] buffer, int channels, int frame, double gain)
    {
        for (int ch = 0; ch < channels; ch++)
            buffer[frame * channels + ch] *= (float)gain;
    }

    private static float Peak(float[] buffer)
    {
        float peak = 0;
        foreach (float sample in buffer)
            peak = Math.Max(peak, Math.Abs(sample));
        return peak;
    }

    private static void Scale(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>
    /// Gain = the smallest needed gain over the next 1.5 ms, averaged over 1.5 ms (so it reaches the needed
    /// value exactly at the peak, without a step), then released over about 80 ms.
    /// </summary>
    private static void Limit(float[] buffer, int channels, float ceiling)
    {
        int frames = buffer.Length / channels;
        int lookahead = (int)(0.0015 * Rate);
        var needed = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            float peak = 0;
            for (int ch = 0; ch < channels; ch++)
                peak = Math.Max(peak, Math.Abs(buffer[f * channels + ch]));
            needed[f] = peak > ceiling ? ceiling / peak : 1;
        }

        var minimum = ForwardMinimum(needed, lookahead);
        double release = 1 - Math.Exp(-1 / (0.08 * Rate));
        double sum = 0, gain = 1;
        for (int f = 0; f < frames; f++)
        {
            sum += minimum[f];
            if (f >= lookahead)
                sum -= minimum[f - lookahead];
            double smoothed = f >= lookahead ? sum / lookahead : Math.Min(sum / (f + 1), minimum[f]);
            gain = Math.Min(smoothed, gain + (1 - gain) * release);
            for (int ch = 0; ch < channels; ch++)
            {
                ref float sample = ref buffer[f * channels + ch];
                sample = Math.Clamp((float)(sample * gain), -ceiling, ceiling);
            }
        }
    }

    /// <summary>minimum[i] = min(values[i .. i + window - 1]), by a monotonic queue.</summary>
    private static double[] ForwardMinimum(double[] values, int window)
    {
        var result = new double[values.Length];
        var queue = new int[values.Length];
        int head = 0, tail = 0;
        for (int i = values.Length - 1; i >= 0; i--)
        {
            while (tail > head && values[queue[tail - 1]] >= values[i])
                tail--;
            queue[tail++] = i;
            while (queue[head] >= i + window)
                head++;
            result[i] = values[queue[head]];
        }
        return result;
    }
}

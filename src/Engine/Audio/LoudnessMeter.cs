using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Audio;

/// <summary>
/// Levels of a take. <see cref="Loudness"/> is the loudest 400 ms window (the whole clip when shorter) of
/// the K-weighted signal, the momentary loudness of broadcast meters, so a low rumble and a bright click
/// of the same value sound about as loud. All values in dBFS except <see cref="DcOffset"/> (linear mean).
/// </summary>
public sealed record SoundLevels(double PeakDb, double RmsDb, double Loudness, double DcOffset, float FirstSample, float LastSample)
{
    public override string ToString() =>
        $"peak {PeakDb,6:0.0} dB  rms {RmsDb,6:0.0} dB  loudness {Loudness,6:0.0} dB  dc {DcOffset,8:0.00000}";
}

public static class LoudnessMeter
{
    private const int Rate = AudioClip.StandardSampleRate;
    private const double Silence = -120;

    public static SoundLevels Measure(AudioClip clip, int take = 0) => Measure(clip.Take(take), clip.Channels);

    public static SoundLevels Measure(ReadOnlySpan<float> samples, int channels)
    {
        int frames = samples.Length / channels;
        if (frames == 0)
            return new SoundLevels(Silence, Silence, Silence, 0, 0, 0);

        double peak = 0, sumSquares = 0, worstDc = 0;
        for (int ch = 0; ch < channels; ch++)
        {
            double sum = 0;
            for (int i = ch; i < samples.Length; i += channels)
            {
                double x = samples[i];
                peak = Math.Max(peak, Math.Abs(x));
                sumSquares += x * x;
                sum += x;
            }
            worstDc = Math.Max(worstDc, Math.Abs(sum / frames));
        }
        double rms = Math.Sqrt(sumSquares / samples.Length);
        return new SoundLevels(ToDb(peak), ToDb(rms), MomentaryMax(samples, channels), worstDc,
            samples[0], samples[^1]);
    }

    private static double MomentaryMax(ReadOnlySpan<float> samples, int channels)
    {
        int frames = samples.Length / channels;
        var weighted = new double[frames];
        for (int ch = 0; ch < channels; ch++)
        {
            // K-weighting: a high shelf for the head's response and a high-pass for the lack of low-end sensitivity.
            var shelf = Biquad.HighShelf(1681.97, 4.0, 0.7072, Rate);
            var highPass = Biquad.HighPass(38.135, 0.5003, Rate);
            for (int f = 0; f < frames; f++)
            {
                double y = highPass.Process(shelf.Process(samples[f * channels + ch]));
                weighted[f] += y * y;
            }
        }

        int window = Math.Min(frames, (int)(0.4 * Rate));
        int hop = Math.Max(1, (int)(0.1 * Rate));
        double running = 0, best = 0;
        for (int f = 0; f < window; f++)
            running += weighted[f];
        best = running;
        // Slide by whole hops, then take the last window too, so no loud end is missed.
        for (int start = hop; start + window <= frames; start += hop)
        {
            for (int f = start - hop; f < start; f++)
                running -= weighted[f];
            for (int f = start - hop + window; f < start + window; f++)
                running += weighted[f];
            best = Math.Max(best, running);
        }
        double last = 0;
        for (int f = frames - window; f < frames; f++)
            last += weighted[f];
        best = Math.Max(best, last);
        double meanSquare = best / window;
        return meanSquare <= 0 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);
    }

    private static double ToDb(double linear) => linear <= 0 ? Silence : 20 * Math.Log10(linear);
}

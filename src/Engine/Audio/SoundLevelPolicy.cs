namespace Duskwall.Engine.Audio;

/// <summary>
/// The agreed levels for shipped clips, checked by the tests and the sound report: peaks under -1 dBFS
/// (with a hair of float slack) and not lost in the mix, loudness between -30 and -10 dB, no DC offset,
/// silent edges (no click) for clips that do not loop, and takes of one clip within 1.5 dB of each other.
/// </summary>
public static class SoundLevelPolicy
{
    public const double MaxPeakDb = -0.9;
    public const double MinPeakDb = -24;
    public const double MinLoudness = -30;
    public const double MaxLoudness = -10;
    public const double MaxDcOffset = 0.002;
    public const float MaxEdgeSample = 0.01f;
    public const double MaxTakeSpreadDb = 1.5;

    public static List<string> Check(AudioClip clip, bool loops)
    {
        var problems = new List<string>();
        var loudness = new List<double>();
        for (int take = 0; take < clip.TakeCount; take++)
        {
            var levels = LoudnessMeter.Measure(clip, take);
            string where = clip.TakeCount > 1 ? $"{clip.Name} take {take + 1}" : clip.Name;
            if (levels.PeakDb > MaxPeakDb)
                problems.Add($"{where}: peak {levels.PeakDb:0.00} dB is above {MaxPeakDb} dB");
            if (levels.PeakDb < MinPeakDb)
                problems.Add($"{where}: peak {levels.PeakDb:0.0} dB is below {MinPeakDb} dB");
            if (levels.Loudness is < MinLoudness or > MaxLoudness)
                problems.Add($"{where}: loudness {levels.Loudness:0.0} dB is outside {MinLoudness}..{MaxLoudness} dB");
            if (levels.DcOffset > MaxDcOffset)
                problems.Add($"{where}: DC offset {levels.DcOffset:0.0000}");
            if (!loops && (Math.Abs(levels.FirstSample) > MaxEdgeSample || Math.Abs(levels.LastSample) > MaxEdgeSample))
                problems.Add($"{where}: starts or ends away from silence (click)");
            loudness.Add(levels.Loudness);
        }
        if (loudness.Max() - loudness.Min() > MaxTakeSpreadDb)
            problems.Add($"{clip.Name}: takes differ by {loudness.Max() - loudness.Min():0.0} dB in loudness");
        return problems;
    }
}

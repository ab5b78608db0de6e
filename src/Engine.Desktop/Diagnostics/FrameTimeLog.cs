using System.Globalization;

namespace Duskwall.Engine.Desktop.Diagnostics;

/// <summary>
/// Per-frame times written as CSV (frame, interval, update, draw in milliseconds, then any figures the
/// game adds such as the enemies alive), with a summary of the median, 95th percentile and worst frame at the end. Update is the engine's frame without drawing; draw is the backend
/// turning the draw list into GPU calls.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    private readonly TextWriter? writer;
    private readonly List<double> work = [];
    private readonly List<double> intervals = [];

    public FrameTimeLog(TextWriter? writer, IReadOnlyList<string>? extraColumns = null)
    {
        this.writer = writer;
        var extra = extraColumns is { Count: > 0 } ? "," + string.Join(",", extraColumns) : "";
        writer?.WriteLine("frame,interval_ms,update_ms,draw_ms" + extra);
    }

    /// <summary>Opens the CSV file; a folder that cannot be written is an error naming the path.</summary>
    public static FrameTimeLog ToFile(string path, IReadOnlyList<string>? extraColumns = null)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new FrameTimeLog(new StreamWriter(full, append: false), extraColumns);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot write the frame-time log {path}: {e.Message}", e);
        }
    }

    public int Frames => work.Count;

    public void Record(double intervalMs, double updateMs, double drawMs, params ReadOnlySpan<int> extras)
    {
        work.Add(updateMs + drawMs);
        intervals.Add(intervalMs);
        if (writer is null)
            return;
        writer.Write(string.Create(CultureInfo.InvariantCulture, $"{work.Count},{intervalMs:F3},{updateMs:F3},{drawMs:F3}"));
        foreach (var value in extras)
        {
            writer.Write(',');
            writer.Write(value.ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteLine();
    }

    /// <summary>One line: frames, median, 95th percentile and worst work time (update + draw) and frame interval.</summary>
    public string Summary()
    {
        if (work.Count == 0)
            return "Frame times: no frame was drawn";
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {work.Count} frames: update+draw median {Median(work):F2} ms, 95th percentile {Percentile(work, 95):F2} ms, worst {work.Max():F2} ms; frame interval median {Median(intervals):F2} ms, 95th percentile {Percentile(intervals, 95):F2} ms, worst {intervals.Max():F2} ms");
    }

    /// <summary>The nearest-rank percentile: the smallest value that at least <paramref name="percent"/> % of the values do not exceed.</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double percent)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public void Dispose() => writer?.Dispose();
}

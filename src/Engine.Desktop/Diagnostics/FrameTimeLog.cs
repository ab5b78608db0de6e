using System.Globalization;

namespace Duskwall.Engine.Desktop.Diagnostics;

/// <summary>
/// Per-frame times written as CSV (frame, interval, update, draw in milliseconds), with a summary of the
/// median and worst frame at the end. Update is the engine's frame without drawing; draw is the backend
/// turning the draw list into GPU calls.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    private readonly TextWriter? writer;
    private readonly List<double> work = [];
    private readonly List<double> intervals = [];

    public FrameTimeLog(TextWriter? writer)
    {
        this.writer = writer;
        writer?.WriteLine("frame,interval_ms,update_ms,draw_ms");
    }

    /// <summary>Opens the CSV file; a folder that cannot be written is an error naming the path.</summary>
    public static FrameTimeLog ToFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new FrameTimeLog(new StreamWriter(full, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot write the frame-time log {path}: {e.Message}", e);
        }
    }

    public int Frames => work.Count;

    public void Record(double intervalMs, double updateMs, double drawMs)
    {
        work.Add(updateMs + drawMs);
        intervals.Add(intervalMs);
        writer?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{work.Count},{intervalMs:F3},{updateMs:F3},{drawMs:F3}"));
    }

    /// <summary>One line: frames, median and worst work time (update + draw) and frame interval.</summary>
    public string Summary()
    {
        if (work.Count == 0)
            return "Frame times: no frame was drawn";
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {work.Count} frames: update+draw median {Median(work):F2} ms, worst {work.Max():F2} ms; frame interval median {Median(intervals):F2} ms, worst {intervals.Max():F2} ms");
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

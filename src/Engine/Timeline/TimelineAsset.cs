using Duskwall.Engine.Animation;

namespace Duskwall.Engine.Timeline;

/// <summary>
/// A clip played on a named scene object from <see cref="Start"/> seconds into the sequence; the clip's
/// curve paths are relative to that object. Before its start a track writes nothing; after its clip ends
/// it holds the last pose (a looping clip keeps looping).
/// </summary>
public sealed record TimelineTrack(string Target, AnimationClip Clip, float Start = 0f)
{
    public float End => Start + Clip.Length;

    /// <summary>An activation track: the object is active during the spans and inactive outside them.</summary>
    public static TimelineTrack Activation(string target, params (float From, float To)[] spans)
    {
        var keys = new List<(float, bool)>();
        var ordered = spans.OrderBy(s => s.From).ToArray();
        if (ordered.Length == 0 || ordered[0].From > 0f)
            keys.Add((0f, false));
        foreach (var (from, to) in ordered)
        {
            if (!(to >= from) || from < 0f)
                throw new ArgumentException($"The activation span {from}..{to} of '{target}' is not a span of time from 0 on.");
            keys.Add((from, true));
            keys.Add((to, false));
        }
        var clip = new ClipBuilder(target + " active").Active("", keys.ToArray()).Build();
        return new TimelineTrack(target, clip);
    }
}

/// <summary>
/// A point in a sequence: raises <see cref="Signal"/> through the player's callback and, when
/// <see cref="Call"/> is set, calls that operation by name on the <see cref="Target"/> object (the player's
/// own object when empty) with <see cref="Argument"/>.
/// </summary>
public sealed record TimelineMarker(float Time, string? Signal = null, string? Call = null, string? Target = null, string? Argument = null)
{
    public string Name => Signal ?? Call ?? "";
}

/// <summary>An authored sequence (a cinematic's camera moves, fades and appearances): tracks and markers over a duration.</summary>
public sealed class TimelineAsset : IAsset
{
    public TimelineAsset(string name, IEnumerable<TimelineTrack> tracks, IEnumerable<TimelineMarker>? markers = null,
        float? duration = null, bool looping = false)
    {
        Name = name;
        Tracks = tracks.ToArray();
        Markers = (markers ?? []).OrderBy(m => m.Time).ToArray();
        foreach (var m in Markers)
            if (!(m.Time >= 0f) || (m.Signal is null && m.Call is null))
                throw new ArgumentException($"Sequence '{name}': a marker needs a time of 0 or more and a signal or a call.");
        var end = Math.Max(Tracks.Count == 0 ? 0f : Tracks.Max(t => t.End), Markers.Count == 0 ? 0f : Markers[^1].Time);
        Duration = duration ?? end;
        if (!(Duration >= 0f) || !float.IsFinite(Duration))
            throw new ArgumentException($"Sequence '{name}' has duration {Duration}; it is 0 or more.");
        Looping = looping;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Looping { get; }
    public IReadOnlyList<TimelineTrack> Tracks { get; }
    public IReadOnlyList<TimelineMarker> Markers { get; }

    public override string ToString() => Name;
}

namespace Duskwall.Engine.Animation;

public enum Interpolation
{
    /// <summary>Straight line between keys.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// What a curve animates, relative to the object that plays the clip: the object at <see cref="Path"/>
/// ("" for the object itself, "Sprite" or "Body/Sprite" for descendants), then either one of the object's
/// own channels (<see cref="Component"/> empty: "position.x", "position.y", "position.z",
/// "position.forward" (along x towards where the object faces), "rotation", "scale.x", "scale.y",
/// "scale.z", "active") or a public field or property of the first component whose
/// type (or a base type) has the name <see cref="Component"/>, with an optional part of a vector or colour
/// ("color.a", "offset.x").
/// </summary>
public sealed record CurveTarget(string Path, string? Component, string Property)
{
    /// <summary>The object channels a curve may animate when it names no component.</summary>
    public static readonly IReadOnlyList<string> ObjectProperties =
        ["position.x", "position.y", "position.z", "position.forward", "rotation", "scale.x", "scale.y", "scale.z", "active"];

    public bool IsObjectChannel => string.IsNullOrEmpty(Component);

    public override string ToString()
    {
        var where = Path.Length == 0 ? "" : Path + "/";
        return IsObjectChannel ? $"{where}{Property}" : $"{where}{Component}.{Property}";
    }
}

/// <summary>One animated value over time; keys are sorted by time. Before the first key the first value holds, after the last the last.</summary>
public abstract class ClipCurve
{
    protected ClipCurve(CurveTarget target) => Target = target;

    public CurveTarget Target { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float EndTime { get; }

    /// <summary>Index of the last key at or before <paramref name="time"/>, -1 before the first.</summary>
    protected static int KeyAt(float[] times, float time)
    {
        var lo = 0;
        var hi = times.Length - 1;
        if (time < times[0])
            return -1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    protected static float[] SortedTimes(int count, Func<int, float> time, string what)
    {
        if (count == 0)
            throw new ArgumentException($"The curve for {what} has no keys.");
        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = time(i);
            if (!float.IsFinite(times[i]) || times[i] < 0f)
                throw new ArgumentException($"The curve for {what} has a key at {times[i]}; key times are 0 or more.");
            if (i > 0 && times[i] < times[i - 1])
                throw new ArgumentException($"The curve for {what} has keys out of order ({times[i - 1]} then {times[i]}).");
        }
        return times;
    }
}

/// <summary>A number over time, linear or stepped.</summary>
public sealed class FloatCurve : ClipCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public FloatCurve(CurveTarget target, IReadOnlyList<(float Time, float Value)> keys, Interpolation interpolation = Interpolation.Linear)
        : base(target)
    {
        times = SortedTimes(keys.Count, i => keys[i].Time, target.ToString());
        values = keys.Select(k => k.Value).ToArray();
        Interpolation = interpolation;
    }

    public Interpolation Interpolation { get; }
    public override float EndTime => times[^1];

    public float Sample(float time)
    {
        var i = KeyAt(times, time);
        if (i < 0)
            return values[0];
        if (i == times.Length - 1 || Interpolation == Interpolation.Step)
            return values[i];
        var span = times[i + 1] - times[i];
        if (span <= 0f)
            return values[i + 1];
        return values[i] + (values[i + 1] - values[i]) * ((time - times[i]) / span);
    }
}

/// <summary>
/// A value that changes at keys and holds between them: activation (bool), sprite swaps and other
/// references (a frame animation is a list of sprites over time).
/// </summary>
public sealed class StepCurve<T> : ClipCurve
{
    private readonly float[] times;
    private readonly T[] values;

    public StepCurve(CurveTarget target, IReadOnlyList<(float Time, T Value)> keys) : base(target)
    {
        times = SortedTimes(keys.Count, i => keys[i].Time, target.ToString());
        values = keys.Select(k => k.Value).ToArray();
    }

    public override float EndTime => times[^1];
    public IReadOnlyList<T> Values => values;

    public T Sample(float time) => values[Math.Max(0, KeyAt(times, time))];
}

using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Animation;

/// <summary>An operation called by name on the playing object's components when the playhead passes <see cref="Time"/>.</summary>
public sealed record ClipEvent(float Time, string Function, string? Argument = null);

/// <summary>
/// Keyframed curves on an object and its children, with a length and a looping flag. Shared and
/// read-only: every player binds it to its own objects. The asset name may carry a folder
/// ("units/skeleton/Die"); the clip's own name, the one controllers are asked about, is the last part ("Die").
/// </summary>
public sealed class AnimationClip : IAsset
{
    public AnimationClip(string name, float length, bool looping, IEnumerable<ClipCurve> curves, IEnumerable<ClipEvent>? events = null)
    {
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentException($"Clip '{name}' has length {length}; the length is 0 or more.", nameof(length));
        Name = name;
        ClipName = name[(name.LastIndexOf('/') + 1)..];
        Length = length;
        Looping = looping;
        Curves = curves.ToArray();
        Events = (events ?? []).OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }
    public string ClipName { get; }
    public float Length { get; }
    public bool Looping { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>The same curves and events under another name (a shared walk cycle used as a unit's "Move").</summary>
    public AnimationClip Renamed(string name) => name == Name ? this : new AnimationClip(name, Length, Looping, Curves, Events);

    public override string ToString() => Name;
}

/// <summary>
/// Builds clips in code. Vectors and colours become one number curve per part, so a clip that only
/// fades ("color.a") leaves the tint alone, and "position" moves only x and y.
/// </summary>
public sealed class ClipBuilder(string name, float? length = null, bool looping = false)
{
    private static readonly string[] ColorParts = ["r", "g", "b", "a"];
    private readonly List<ClipCurve> curves = [];
    private readonly List<ClipEvent> events = [];

    public ClipBuilder Float(string path, string? component, string property, Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        curves.Add(new FloatCurve(new CurveTarget(path, component, property), keys, interpolation));
        return this;
    }

    public ClipBuilder Float(string path, string? component, string property, params (float Time, float Value)[] keys) =>
        Float(path, component, property, Interpolation.Linear, keys);

    /// <summary>Each of the x and y parts (and z when <paramref name="withZ"/>) of a vector-valued property.</summary>
    public ClipBuilder Vector(string path, string? component, string property, Interpolation interpolation, bool withZ, params (float Time, Vector3 Value)[] keys)
    {
        Float(path, component, property + ".x", interpolation, keys.Select(k => (k.Time, k.Value.X)).ToArray());
        Float(path, component, property + ".y", interpolation, keys.Select(k => (k.Time, k.Value.Y)).ToArray());
        if (withZ)
            Float(path, component, property + ".z", interpolation, keys.Select(k => (k.Time, k.Value.Z)).ToArray());
        return this;
    }

    /// <summary>Offset from where the object stands (added to its position, which may move meanwhile).</summary>
    public ClipBuilder Position(string path, params (float Time, Vector2 Offset)[] keys) =>
        Vector(path, null, "position", Interpolation.Linear, false, keys.Select(k => (k.Time, new Vector3(k.Offset, 0f))).ToArray());

    /// <summary>Degrees added to the object's rotation.</summary>
    public ClipBuilder Rotation(string path, params (float Time, float Degrees)[] keys) => Float(path, null, "rotation", keys);

    /// <summary>Factor on the object's x and y scale (a mirrored object stays mirrored).</summary>
    public ClipBuilder Scale(string path, params (float Time, Vector2 Factor)[] keys) =>
        Vector(path, null, "scale", Interpolation.Linear, false, keys.Select(k => (k.Time, new Vector3(k.Factor, 1f))).ToArray());

    public ClipBuilder Color(string path, string component, string property, Interpolation interpolation, params (float Time, Color Value)[] keys)
    {
        for (var p = 0; p < 4; p++)
        {
            var part = p;
            Float(path, component, property + "." + ColorParts[p], interpolation, keys.Select(k => (k.Time, Part(k.Value, part))).ToArray());
        }
        return this;
    }

    /// <summary>Opacity only: the alpha of a colour field.</summary>
    public ClipBuilder Opacity(string path, string component, string colorProperty, params (float Time, float Alpha)[] keys) =>
        Float(path, component, colorProperty + ".a", keys);

    public ClipBuilder Active(string path, params (float Time, bool Active)[] keys)
    {
        curves.Add(new StepCurve<bool>(new CurveTarget(path, null, "active"), keys));
        return this;
    }

    public ClipBuilder Bool(string path, string component, string property, params (float Time, bool Value)[] keys)
    {
        curves.Add(new StepCurve<bool>(new CurveTarget(path, component, property), keys));
        return this;
    }

    public ClipBuilder References(string path, string component, string property, params (float Time, object? Value)[] keys)
    {
        curves.Add(new StepCurve<object?>(new CurveTarget(path, component, property), keys));
        return this;
    }

    /// <summary>A frame animation: the sprites one after another, <paramref name="framesPerSecond"/> of them a second.</summary>
    public ClipBuilder Sprites(string path, string component, string property, float framesPerSecond, params Sprite[] frames)
    {
        if (!(framesPerSecond > 0f))
            throw new ArgumentException($"A frame animation needs a positive frame rate, not {framesPerSecond}.");
        return References(path, component, property, frames.Select((s, i) => (i / framesPerSecond, (object?)s)).ToArray());
    }

    public ClipBuilder Event(float time, string function, string? argument = null)
    {
        events.Add(new ClipEvent(time, function, argument));
        return this;
    }

    public ClipBuilder Add(ClipCurve curve)
    {
        curves.Add(curve);
        return this;
    }

    /// <summary>The clip; without an explicit length it ends at its last key or event.</summary>
    public AnimationClip Build()
    {
        var end = Math.Max(curves.Count == 0 ? 0f : curves.Max(c => c.EndTime), events.Count == 0 ? 0f : events.Max(e => e.Time));
        return new AnimationClip(name, length ?? end, looping, curves, events);
    }

    /// <summary>Length a frame animation of <paramref name="frames"/> sprites needs to show its last frame a full frame.</summary>
    public static float FrameAnimationLength(int frames, float framesPerSecond) => frames / framesPerSecond;

    private static float Part(Color c, int part) => part switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
}

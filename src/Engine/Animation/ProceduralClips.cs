using System.Numerics;

namespace Duskwall.Engine.Animation;

/// <summary>
/// Clips made from a few numbers, for units drawn as one picture: a bob while walking, a breath while
/// standing, a lunge on attack, a fade and sink on death, a flash on a hit, a pulse for highlights, a
/// pop when appearing, a lift while casting. <c>path</c> is the object that moves (usually the unit's
/// sprite child); colour curves go to the <c>color</c> field of its renderer component.
/// </summary>
public static class ProceduralClips
{
    public const string DefaultRenderer = "SpriteRenderer";
    public const string DefaultColorField = "color";

    /// <summary>Looping hop: up by <paramref name="height"/> and back each step of <paramref name="period"/> seconds, leaning <paramref name="tilt"/> degrees.</summary>
    public static AnimationClip Bob(string name = "Move", string path = "", float height = 0.06f, float period = 0.45f, float tilt = 0f)
    {
        Positive(period, nameof(period));
        var b = new ClipBuilder(name, period, looping: true)
            .Float(path, null, "position.y", (0f, 0f), (period * 0.5f, height), (period, 0f));
        if (tilt != 0f)
            b.Rotation(path, (0f, 0f), (period * 0.25f, tilt), (period * 0.75f, -tilt), (period, 0f));
        return b.Build();
    }

    /// <summary>Looping breath: the height grows by <paramref name="amount"/> (a fraction) and back.</summary>
    public static AnimationClip Breathe(string name = "Idle", string path = "", float amount = 0.03f, float period = 1.6f)
    {
        Positive(period, nameof(period));
        return new ClipBuilder(name, period, looping: true)
            .Float(path, null, "scale.y", (0f, 1f), (period * 0.5f, 1f + amount), (period, 1f))
            .Build();
    }

    /// <summary>One-shot strike: forward by <paramref name="distance"/> in the first third, back by the end.</summary>
    public static AnimationClip Lunge(string name = "Attack", string path = "", float distance = 0.15f, float length = 0.4f)
    {
        Positive(length, nameof(length));
        return new ClipBuilder(name, length)
            .Float(path, null, "position.forward", (0f, 0f), (length * 0.15f, -distance * 0.2f), (length * 0.35f, distance), (length, 0f))
            .Build();
    }

    /// <summary>One-shot death: fades out and sinks by <paramref name="sink"/>, holding its end (use it in a final state).</summary>
    public static AnimationClip FadeAndSink(string name = "Die", string path = "", float length = 0.8f, float sink = 0.2f,
        string renderer = DefaultRenderer, string colorField = DefaultColorField)
    {
        Positive(length, nameof(length));
        return new ClipBuilder(name, length)
            .Opacity(path, renderer, colorField, (0f, 1f), (length * 0.3f, 0.9f), (length, 0f))
            .Float(path, null, "position.y", (0f, 0f), (length, -sink))
            .Build();
    }

    /// <summary>One-shot flash to <paramref name="flashColor"/> and back to white, for a hit (play it on a <see cref="SimpleAnimation"/>).</summary>
    public static AnimationClip Flash(Color flashColor, string name = "Hit", string path = "", float length = 0.15f,
        string renderer = DefaultRenderer, string colorField = DefaultColorField)
    {
        Positive(length, nameof(length));
        var white = Color.White;
        return new ClipBuilder(name, length)
            .Color(path, renderer, colorField, Interpolation.Linear, (0f, white), (length * 0.3f, flashColor), (length, white))
            .Build();
    }

    /// <summary>One-shot pulse: grows to <paramref name="scale"/> and back (the wave dial's "Highlight", a spawn icon's "Pulse").</summary>
    public static AnimationClip Pulse(string name = "Highlight", string path = "", float scale = 1.2f, float length = 0.35f)
    {
        Positive(length, nameof(length));
        var peak = new Vector2(scale, scale);
        return new ClipBuilder(name, length)
            .Scale(path, (0f, Vector2.One), (length * 0.4f, peak), (length, Vector2.One))
            .Build();
    }

    /// <summary>One-shot appearance: grows from nothing past full size and settles, fading in.</summary>
    public static AnimationClip Appear(string name = "Spawn", string path = "", float length = 0.4f,
        string renderer = DefaultRenderer, string colorField = DefaultColorField)
    {
        Positive(length, nameof(length));
        return new ClipBuilder(name, length)
            .Scale(path, (0f, new Vector2(0.2f, 0.2f)), (length * 0.7f, new Vector2(1.1f, 1.1f)), (length, Vector2.One))
            .Opacity(path, renderer, colorField, (0f, 0f), (length * 0.5f, 1f))
            .Build();
    }

    /// <summary>One-shot cast: rises by <paramref name="rise"/> and swells a little, then comes down.</summary>
    public static AnimationClip Lift(string name = "Special", string path = "", float rise = 0.12f, float length = 0.8f)
    {
        Positive(length, nameof(length));
        return new ClipBuilder(name, length)
            .Float(path, null, "position.y", (0f, 0f), (length * 0.4f, rise), (length * 0.8f, rise), (length, 0f))
            .Scale(path, (0f, Vector2.One), (length * 0.4f, new Vector2(1.08f, 1.08f)), (length, Vector2.One))
            .Build();
    }

    private static void Positive(float value, string what)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentException($"The {what} of a procedural clip must be positive, not {value}.");
    }
}

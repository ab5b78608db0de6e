/*
 * Binding walks a clip's curves, finds the object or component each one targets, and pairs the
 * curve with a channel from the player's ChannelTable. Clips bound with the same table share one
 * channel per target and property, which is what lets a switch of clips keep the value captured
 * before the first of them. A player takes the channels first, through TakeOverFrom or
 * AcquireChannels, then calls Sample, and ends with ReleaseChannels or the next clip's
 * TakeOverFrom. Sampling without taking them would leave Release nothing to restore, since it
 * skips channels that are not held.
 */
namespace Duskwall.Engine.Animation;

/// <summary>
/// A clip joined to the live objects under one root: each curve resolved once to a channel with a
/// compiled setter, so that sampling is a loop of plain calls. Curves whose object, component or member is
/// missing are left out, and said once in the log.
/// </summary>
internal sealed class BoundClip
{
    /// <summary>
    /// Can be longer than Channels, because two curves with one target share a channel.
    /// </summary>
    private readonly IBoundCurve[] curves;

    private BoundClip(AnimationClip clip, SceneObject root, IBoundCurve[] curves, Channel[] channels)
    {
        Clip = clip;
        Root = root;
        this.curves = curves;
        Channels = channels;
    }

    public AnimationClip Clip { get; }
    public SceneObject Root { get; }

    /// <summary>Every channel this clip writes, each once.</summary>
    public Channel[] Channels { get; }

    /// <summary>
    /// Curves run in clip order, so when two write the same channel the later one's value stands.
    /// </summary>
    public void Sample(float time)
    {
        foreach (var c in curves)
            c.Apply(time);
    }

    /// <summary>Takes this clip's channels; channels held for a previous clip and not animated by this one are given back.</summary>
    public void TakeOverFrom(BoundClip? previous, ref int mark)
    {
        // The counter is shared by the clips of one table and raised before use, so marks left by
        // earlier switches, or the initial 0 of a new channel, cannot match.
        mark++;
        foreach (var c in Channels)
            c.Mark = mark;
        // Releasing comes before acquiring because two channels can drive one value. If position.x
        // had moved X from 5 to 7, its release puts back 5, and a position.forward channel then
        // captures 5 rather than 7.
        if (previous is not null)
            foreach (var c in previous.Channels)
                if (c.Mark != mark)
                    c.Release();
        // Channels kept from the previous clip are still held, so this does not capture their
        // animated value as the one to restore.
        foreach (var c in Channels)
            c.Acquire();
    }

    public void AcquireChannels()
    {
        foreach (var c in Channels)
            c.Acquire();
    }

    /// <summary>
    /// Offsets and scales are undone relative to outside movement: X at 5 with offset 2 is 7, and
    /// if other code moves it to 8, release leaves 6.
    /// </summary>
    public void ReleaseChannels()
    {
        foreach (var c in Channels)
            c.Release();
    }

    public static BoundClip Bind(AnimationClip clip, SceneObject root, ChannelTable table, string player)
    {
        var world = root.World;
        var access = MemberAccess.For(world);
        var bound = new List<IBoundCurve>(clip.Curves.Count);
        var channels = new List<Channel>(clip.Curves.Count);
        foreach (var curve in clip.Curves)
        {
            var made = BindCurve(curve, root, table, access, out var problem);
            if (made is null)
            {
                // The key has no object name in it, so objects that miss the same target of a clip
                // report under one key.
                access.ReportOnce(world, $"{clip.Name}|{curve.Target}",
                    $"{player} on '{root.Name}': clip '{clip.Name}' animates {curve.Target}, which {problem}; that curve is left out");
                continue;
            }
            bound.Add(made);
            if (!channels.Contains(made.Channel))
                channels.Add(made.Channel);
        }
        return new BoundClip(clip, root, bound.ToArray(), channels.ToArray());
    }

    private static IBoundCurve? BindCurve(ClipCurve curve, SceneObject root, ChannelTable table, MemberAccess access, out string problem)
    {
        var t = curve.Target;
        // An empty path means the root itself.
        var obj = t.Path.Length == 0 ? root : root.FindChild(t.Path);
        if (obj is null)
        {
            problem = $"is not there (no object '{t.Path}')";
            return null;
        }
        if (t.IsObjectChannel)
            return BindObjectChannel(curve, obj, table, out problem);

        var component = FindComponent(obj, t.Component!);
        if (component is null)
        {
            problem = $"is not there (no {t.Component} on '{obj.Name}')";
            return null;
        }
        // The curve may name a base type, so members are looked up on the component's actual type.
        var type = component.GetType();
        string? error;
        switch (curve)
        {
            case FloatCurve f:
                var fa = access.Float(type, t.Property, out error);
                if (fa is not null)
                {
                    problem = "";
                    return new BoundFloat(f, table.GetOrAdd(component, t.Property, () => new MemberFloatChannel(component, fa)));
                }
                break;
            case StepCurve<bool> b:
                var ba = access.Bool(type, t.Property, out error);
                if (ba is not null)
                {
                    problem = "";
                    return new BoundBool(b, table.GetOrAdd(component, t.Property, () => new MemberBoolChannel(component, ba)));
                }
                break;
            case StepCurve<object?> r:
                var ra = access.Reference(type, t.Property, out error);
                if (ra is not null)
                {
                    // Values are checked here, before any sampling, and one value of the wrong
                    // type rejects the whole curve; null entries pass.
                    var wrong = r.Values.FirstOrDefault(v => v is not null && !ra.ValueType.IsInstanceOfType(v));
                    if (wrong is not null)
                    {
                        problem = $"holds {ra.ValueType.Name}, not {wrong.GetType().Name}";
                        return null;
                    }
                    problem = "";
                    return new BoundReference(r, table.GetOrAdd(component, t.Property, () => new MemberReferenceChannel(component, ra)));
                }
                break;
            default:
                error = $"is animated by an unsupported curve kind {curve.GetType().Name}";
                break;
        }
        problem = "cannot be animated: " + error;
        return null;
    }

    private static IBoundCurve? BindObjectChannel(ClipCurve curve, SceneObject obj, ChannelTable table, out string problem)
    {
        problem = "";
        var property = curve.Target.Property;
        // Both name and curve kind must fit: a float curve on "active" matches neither test and
        // ends in the problem text below.
        if (property == "active" && curve is StepCurve<bool> active)
            return new BoundBool(active, table.GetOrAdd(obj, property, () => new ActiveChannel(obj)));
        if (TransformChannel.PartOf(property) is { } part && curve is FloatCurve f)
            return new BoundFloat(f, table.GetOrAdd(obj, property, () => new TransformChannel(obj, part)));
        problem = $"is not an object channel for this kind of curve (object channels: {string.Join(", ", CurveTarget.ObjectProperties)})";
        return null;
    }

    /// <summary>The first component whose type, or a base type, has the given name (short or full).</summary>
    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed)
                continue;
            // The walk stops before Component, so a curve naming that type itself finds nothing,
            // while one naming a base class finds the derived component.
            for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                if (type.Name == typeName || type.FullName == typeName)
                    return c;
        }
        return null;
    }

    private interface IBoundCurve
    {
        Channel Channel { get; }
        void Apply(float time);
    }

    /// <summary>
    /// The channel, not the curve, decides whether the sampled number replaces, offsets or scales
    /// the property.
    /// </summary>
    private sealed class BoundFloat(FloatCurve curve, FloatChannel channel) : IBoundCurve
    {
        public Channel Channel => channel;
        public void Apply(float time) => channel.Write(curve.Sample(time));
    }

    private sealed class BoundBool(StepCurve<bool> curve, ValueChannel<bool> channel) : IBoundCurve
    {
        public Channel Channel => channel;
        public void Apply(float time) => channel.Write(curve.Sample(time));
    }

    /// <summary>
    /// The channel compares before writing, so a step that holds its value across frames does not
    /// call the setter again.
    /// </summary>
    private sealed class BoundReference(StepCurve<object?> curve, ValueChannel<object?> channel) : IBoundCurve
    {
        public Channel Channel => channel;
        public void Apply(float time) => channel.Write(curve.Sample(time));
    }
}

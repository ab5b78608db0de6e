namespace Duskwall.Engine.Animation;

/// <summary>
/// One animated property of one live object. A channel is taken when a clip starts writing it (its value
/// then is kept) and given back when the playing clip no longer animates it (the kept value returns).
/// </summary>
internal abstract class Channel
{
    public bool Held { get; private set; }

    /// <summary>Scratch mark used while switching clips.</summary>
    public int Mark { get; set; }

    public void Acquire()
    {
        if (Held)
            return;
        Held = true;
        Capture();
    }

    public void Release()
    {
        if (!Held)
            return;
        Held = false;
        Restore();
    }

    protected abstract void Capture();
    protected abstract void Restore();
}

internal enum Combine : byte
{
    /// <summary>The curve's value is written as it is (colours, opacity, component fields).</summary>
    Absolute,

    /// <summary>Added to the value the object has without the clip (position offsets, rotation).</summary>
    Add,

    /// <summary>Multiplies the value the object has without the clip (scale; a mirrored object stays mirrored).</summary>
    Multiply,
}

internal abstract class FloatChannel(Combine combine) : Channel
{
    private float rest;
    private float lastValue;
    private float lastWritten;

    protected abstract float Read();
    protected abstract void WriteRaw(float value);

    private float Identity => combine == Combine.Multiply ? 1f : 0f;

    /// <summary>Turns the curve's value into what the channel combines (a forward offset into a signed one).</summary>
    protected virtual float Shape(float value) => value;

    public void Write(float value)
    {
        value = Shape(value);
        if (combine == Combine.Absolute)
        {
            WriteRaw(value);
            return;
        }
        // Someone else moved the object since our last write (a unit walking, a sprite turned round):
        // take that as the new base instead of pulling the object back.
        var current = Read();
        if (current != lastWritten)
            rest = combine == Combine.Add ? current - lastValue : lastValue != 0f ? current / lastValue : current;
        var written = combine == Combine.Add ? rest + value : rest * value;
        WriteRaw(written);
        lastWritten = written;
        lastValue = value;
    }

    protected override void Capture()
    {
        rest = Read();
        lastValue = Identity;
        lastWritten = rest;
    }

    protected override void Restore()
    {
        if (combine == Combine.Absolute)
            WriteRaw(rest);
        else
            Write(Identity);
    }
}

internal enum TransformPart : byte { PositionX, PositionY, PositionZ, PositionForward, Rotation, ScaleX, ScaleY, ScaleZ }

internal sealed class TransformChannel(SceneObject obj, TransformPart part)
    : FloatChannel(part is TransformPart.ScaleX or TransformPart.ScaleY or TransformPart.ScaleZ ? Combine.Multiply : Combine.Add)
{
    public static TransformPart? PartOf(string property) => property switch
    {
        "position.x" => TransformPart.PositionX,
        "position.y" => TransformPart.PositionY,
        "position.z" => TransformPart.PositionZ,
        "position.forward" => TransformPart.PositionForward,
        "rotation" => TransformPart.Rotation,
        "scale.x" => TransformPart.ScaleX,
        "scale.y" => TransformPart.ScaleY,
        "scale.z" => TransformPart.ScaleZ,
        _ => null,
    };

    /// <summary>Forward is along x, towards where the object faces: a negative x scale turns it round.</summary>
    protected override float Shape(float value) =>
        part == TransformPart.PositionForward && obj.LocalScale.X < 0f ? -value : value;

    protected override float Read() => part switch
    {
        TransformPart.PositionX or TransformPart.PositionForward => obj.LocalPosition.X,
        TransformPart.PositionY => obj.LocalPosition.Y,
        TransformPart.PositionZ => obj.LocalPosition.Z,
        TransformPart.Rotation => obj.LocalRotation,
        TransformPart.ScaleX => obj.LocalScale.X,
        TransformPart.ScaleY => obj.LocalScale.Y,
        _ => obj.LocalScale.Z,
    };

    protected override void WriteRaw(float value)
    {
        switch (part)
        {
            case TransformPart.PositionX or TransformPart.PositionForward: obj.LocalPosition = obj.LocalPosition with { X = value }; break;
            case TransformPart.PositionY: obj.LocalPosition = obj.LocalPosition with { Y = value }; break;
            case TransformPart.PositionZ: obj.LocalPosition = obj.LocalPosition with { Z = value }; break;
            case TransformPart.Rotation: obj.LocalRotation = value; break;
            case TransformPart.ScaleX: obj.LocalScale = obj.LocalScale with { X = value }; break;
            case TransformPart.ScaleY: obj.LocalScale = obj.LocalScale with { Y = value }; break;
            default: obj.LocalScale = obj.LocalScale with { Z = value }; break;
        }
    }
}

internal sealed class MemberFloatChannel(object target, FloatAccessor access) : FloatChannel(Combine.Absolute)
{
    protected override float Read() => access.Get(target);
    protected override void WriteRaw(float value) => access.Set(target, value);
}

internal abstract class ValueChannel<T> : Channel
{
    private T rest = default!;

    protected abstract T Read();
    protected abstract void WriteRaw(T value);

    /// <summary>Writes only on change: activation and sprite setters may do real work.</summary>
    public void Write(T value)
    {
        if (!EqualityComparer<T>.Default.Equals(Read(), value))
            WriteRaw(value);
    }

    protected override void Capture() => rest = Read();
    protected override void Restore() => Write(rest);
}

internal sealed class ActiveChannel(SceneObject obj) : ValueChannel<bool>
{
    protected override bool Read() => obj.ActiveSelf;
    protected override void WriteRaw(bool value) => obj.SetActive(value);
}

internal sealed class MemberBoolChannel(object target, BoolAccessor access) : ValueChannel<bool>
{
    protected override bool Read() => access.Get(target);
    protected override void WriteRaw(bool value) => access.Set(target, value);
}

internal sealed class MemberReferenceChannel(object target, ReferenceAccessor access) : ValueChannel<object?>
{
    protected override object? Read() => access.Get(target);
    protected override void WriteRaw(object? value) => access.Set(target, value);
}

/// <summary>The channels of one player, one per live property, shared by all the clips it plays.</summary>
internal sealed class ChannelTable
{
    private readonly Dictionary<(object, string), Channel> channels = new();

    public IEnumerable<Channel> All => channels.Values;

    public T GetOrAdd<T>(object target, string member, Func<T> create) where T : Channel
    {
        if (channels.TryGetValue((target, member), out var found))
            return (T)found;
        var made = create();
        channels[(target, member)] = made;
        return made;
    }

    public void ReleaseAll()
    {
        foreach (var c in channels.Values)
            c.Release();
    }
}

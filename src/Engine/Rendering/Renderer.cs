using System.Numerics;

namespace Duskwall.Engine.Rendering;

/// <summary>
/// Something drawn in the world pass. Drawing order, back to front: sorting layer (by
/// <see cref="SortingLayers"/>), then <see cref="sortingOrder"/>, then height on screen (higher y first,
/// so a unit lower on the screen stands in front), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The sorting layer drawn in, by name (the project's list of layers, back to front).</summary>
    public string sortingLayerName = "Default";
    /// <summary>Order within the sorting layer: higher is drawn on top.</summary>
    public int sortingOrder;

    internal int frameIndex = -1;
    private string? cachedLayerName;
    private int cachedLayerVersion = -1;
    private int cachedLayerIndex;

    /// <summary>The world-aligned box around what is drawn, as the object stands now.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>Drawn now: enabled on an active object.</summary>
    public bool IsVisible => frameIndex >= 0;

    /// <summary>Where this renderer falls in the drawing order.</summary>
    internal DrawKey DrawKey(SortingLayers layers) => new(LayerIndex(layers), sortingOrder, Owner.Position.Y, Sequence);

    private int LayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(cachedLayerName, sortingLayerName) || cachedLayerVersion != layers.Version)
        {
            cachedLayerName = sortingLayerName;
            cachedLayerVersion = layers.Version;
            cachedLayerIndex = layers.IndexOf(sortingLayerName);
        }
        return cachedLayerIndex;
    }

    /// <summary>Works out where it will be drawn; false when there is nothing to draw.</summary>
    internal abstract bool Prepare(out RectF bounds, out Matrix3x2 transform);

    internal abstract void Emit(DrawList list, in Matrix3x2 transform);

    /// <summary>The renderer that draws an object: its own first drawn one, else its nearest ancestor's.</summary>
    internal static Renderer? DrawingRendererOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is Renderer { IsVisible: true } r)
                    return r;
        return null;
    }

    protected internal sealed override void OnEnable() => FrameRenderer.Of(World).Add(this);

    protected internal sealed override void OnDisable() => FrameRenderer.Of(World).Remove(this);

    internal static RectF BoundsOfUnitSquare(in Matrix3x2 m)
    {
        var minX = m.M31 + MathF.Min(0, m.M11) + MathF.Min(0, m.M21);
        var maxX = m.M31 + MathF.Max(0, m.M11) + MathF.Max(0, m.M21);
        var minY = m.M32 + MathF.Min(0, m.M12) + MathF.Min(0, m.M22);
        var maxY = m.M32 + MathF.Max(0, m.M12) + MathF.Max(0, m.M22);
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}

/// <summary>
/// A renderer's place in the drawing order, smaller drawn first: layer, order in layer (clamped to
/// -32768..32767), then height (higher y first) packed into <see cref="Primary"/>, then creation order.
/// </summary>
internal readonly record struct DrawKey(ulong Primary, long Sequence) : IComparable<DrawKey>
{
    public DrawKey(int layer, int order, float y, long sequence) : this(Pack(layer, order, y), sequence) { }

    private static ulong Pack(int layer, int order, float y)
    {
        var bits = BitConverter.SingleToUInt32Bits(y);
        var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        var orderBits = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue);
        return ((ulong)(byte)Math.Clamp(layer, 0, 255) << 56) | (orderBits << 40) | ((ulong)~ascending << 8);
    }

    public int CompareTo(DrawKey o)
    {
        var c = Primary.CompareTo(o.Primary);
        return c != 0 ? c : Sequence.CompareTo(o.Sequence);
    }
}

/// <summary>
/// Draws a sprite at its object: hung on the sprite's pivot, sized by its pixels per unit, scaled,
/// turned and moved with the object. A negative horizontal scale or <see cref="flipX"/> mirrors it;
/// the colour tints it and its alpha is the opacity; <see cref="flash"/> lifts it towards white (a hit).
/// Without a sprite nothing is drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture drawn.</summary>
    public Sprite? sprite;
    /// <summary>Tint of the sprite; its alpha is the opacity.</summary>
    public Color color = Color.White;
    /// <summary>Mirrors the sprite left to right.</summary>
    public bool flipX;
    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool flipY;

    /// <summary>0 to 1: the picture's own light added over it twice, so its fill burns white and its outline stays dark.</summary>
    public float flash;

    /// <summary>
    /// Moves the picture, not the object, in the object's own units (it turns and mirrors with it): an
    /// animation can bob or lunge a unit's picture without moving what it collides or walks with.
    /// </summary>
    public Vector2 offset;

    public override RectF Bounds => Prepare(out var bounds, out _) ? bounds : new RectF(Owner.Position.X, Owner.Position.Y, 0, 0);

    /// <summary>Maps the unit square (0..1, y up) onto the sprite's place in the world.</summary>
    public Matrix3x2 QuadTransform
    {
        get
        {
            var s = sprite;
            if (s is null)
                return default;
            var obj = Owner;
            var scale = obj.LossyScale;
            var pos = obj.Position;
            var size = s.WorldSize;
            var local = Matrix3x2.CreateTranslation(-s.Pivot)
                * Matrix3x2.CreateScale(size.X * (flipX ? -1 : 1) * scale.X, size.Y * (flipY ? -1 : 1) * scale.Y)
                * Matrix3x2.CreateTranslation(offset.X * scale.X, offset.Y * scale.Y);
            var rotation = obj.Rotation;
            if (rotation != 0f)
                local *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
            local.M31 += pos.X;
            local.M32 += pos.Y;
            return local;
        }
    }

    internal override bool Prepare(out RectF bounds, out Matrix3x2 transform)
    {
        if (sprite is null || color.a <= 0f)
        {
            bounds = default;
            transform = default;
            return false;
        }
        transform = QuadTransform;
        bounds = BoundsOfUnitSquare(transform);
        return true;
    }

    internal override void Emit(DrawList list, in Matrix3x2 transform)
    {
        list.Quad(sprite, transform, RectF.Unit, color);
        if (flash <= 0f)
            return;
        var light = new Color(1f, 1f, 1f, Math.Min(flash, 1f) * color.a);
        list.Quad(sprite, transform, RectF.Unit, light, additive: true);
        list.Quad(sprite, transform, RectF.Unit, light, additive: true);
    }
}

/// <summary>
/// A polyline through <see cref="points"/> (world points, or the object's local points when
/// <see cref="useWorldSpace"/> is off), <see cref="width"/> world units wide, in one colour.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points of the line, in order.</summary>
    public List<Vector3> points = [];
    /// <summary>The points are world points (off: the object's local points).</summary>
    public bool useWorldSpace = true;
    /// <summary>Width of the line in world units.</summary>
    public float width = 0.1f;
    /// <summary>Colour of the line.</summary>
    public Color color = Color.White;

    private Vector2[] drawn = [];

    public int PositionCount => points.Count;

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public void SetPositions(params ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        points.AddRange(positions);
    }

    public override RectF Bounds => Prepare(out var bounds, out _) ? bounds : new RectF(Owner.Position.X, Owner.Position.Y, 0, 0);

    internal override bool Prepare(out RectF bounds, out Matrix3x2 transform)
    {
        transform = default;
        bounds = default;
        if (points.Count < 2 || color.a <= 0f || !(width > 0f))
            return false;
        if (drawn.Length != points.Count)
            drawn = new Vector2[points.Count];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < points.Count; i++)
        {
            var p = useWorldSpace ? points[i] : Owner.TransformPoint(points[i]);
            var q = new Vector2(p.X, p.Y);
            drawn[i] = q;
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var half = new Vector2(width / 2);
        bounds = new RectF(min.X - half.X, min.Y - half.Y, max.X - min.X + width, max.Y - min.Y + width);
        return true;
    }

    internal override void Emit(DrawList list, in Matrix3x2 transform) => list.Line(drawn, width, color);
}

using System.Numerics;

namespace Duskwall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the plane from its object's position (turned with its rotation).
/// <see cref="orthographicSize"/> is half the visible height in world units; the width follows the
/// aspect of the part of the screen it draws to (<see cref="viewport"/>, 0..1 of the screen). Screen
/// points are pixels with the origin at the bottom-left corner, y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private const float MinSize = 1e-4f;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    /// <summary>What the camera clears its part of the screen to.</summary>
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>Cameras draw in order of depth, lowest first (later ones on top).</summary>
    public float depth;

    /// <summary>The part of the screen drawn to, 0..1 from the bottom-left corner.</summary>
    public RectF viewport = RectF.Unit;

    /// <summary>The object layers (bit per <see cref="LayerTable"/> index) this camera draws.</summary>
    public int cullingMask = -1;

    internal bool registered;

    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main(World world) => world.Services.Get<FrameRenderer>()?.MainCamera;

    /// <summary>The viewport in screen pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            var input = World.Input;
            float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
            return new RectF(viewport.X * w, viewport.Y * h, Math.Max(1f, viewport.Width * w), Math.Max(1f, viewport.Height * h));
        }
    }

    /// <summary>Width over height of the area drawn to.</summary>
    public float Aspect
    {
        get
        {
            var px = PixelRect;
            return px.Width / px.Height;
        }
    }

    /// <summary>The visible world area (its bounding box when the camera is turned).</summary>
    public RectF ViewRect
    {
        get
        {
            var p = Owner.Position;
            var half = new Vector2(HalfHeight * Aspect, HalfHeight);
            var rotation = Owner.Rotation;
            if (rotation != 0f)
            {
                var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
                half = new Vector2(half.X * MathF.Abs(cos) + half.Y * MathF.Abs(sin), half.X * MathF.Abs(sin) + half.Y * MathF.Abs(cos));
            }
            return new RectF(p.X - half.X, p.Y - half.Y, half.X * 2, half.Y * 2);
        }
    }

    private float HalfHeight => MathF.Max(MinSize, orthographicSize);

    /// <summary>Maps world points (x, y) to screen pixels: the matrix of this camera's world pass.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Owner.Position;
            var px = PixelRect;
            var m = Matrix3x2.CreateTranslation(-p.X, -p.Y);
            var rotation = Owner.Rotation;
            if (rotation != 0f)
                m *= Matrix3x2.CreateRotation(-rotation * (MathF.PI / 180f));
            return m * Matrix3x2.CreateScale(px.Height / (2f * HalfHeight)) * Matrix3x2.CreateTranslation(px.Center);
        }
    }

    public Matrix3x2 ScreenToWorldMatrix
    {
        get
        {
            Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);

    /// <summary>The world point under a screen point, on the ground plane (z = 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = Vector2.Transform(screen, ScreenToWorldMatrix);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>0..1 across the viewport, from its bottom-left corner.</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var px = PixelRect;
        return (WorldToScreen(world) - px.Min) / new Vector2(px.Width, px.Height);
    }

    public Vector3 ViewportToWorld(Vector2 viewportPoint)
    {
        var px = PixelRect;
        return ScreenToWorld(px.Min + viewportPoint * new Vector2(px.Width, px.Height));
    }

    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var px = PixelRect;
        return (screen - px.Min) / new Vector2(px.Width, px.Height);
    }

    protected internal override void OnEnable() => FrameRenderer.Of(World).Add(this);

    protected internal override void OnDisable() => FrameRenderer.Of(World).Remove(this);
}

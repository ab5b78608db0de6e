using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.Cameras;

public enum ZoomLevel
{
    MaxWidth = 0,
    MaxHeight = 1,
    Origin = 2,
}

/// <summary>
/// Zoom by the mouse wheel or a two-finger pinch. Input moves a target size; the camera's size follows it
/// at a limited speed in real time, so it also settles while the game is paused. The size never goes
/// below <see cref="minZoom"/> nor above <see cref="maxZoom"/>, the largest view that fits in the border.
/// </summary>
public sealed class CameraZoom : Component
{
    public const float MOBILE_ZOOM_SPEED = 0.005f;
    public const float DESKTOP_ZOOM_SPEED = 1.5f;
    public const float MOBILE_SMOOTH_ZOOM = 300f;
    public const float DESKTOP_SMOOTH_ZOOM = 6f;

    /// <summary>How far the view may zoom out: to the border's width, its height, or the camera's size at start.</summary>
    public ZoomLevel zoomLevel = ZoomLevel.MaxWidth;
    /// <summary>The closest zoom (half the visible height in world units).</summary>
    public float minZoom = 2f;
    /// <summary>The box the zoomed-out view stays inside.</summary>
    public BoxCollider? cameraBorder;
    [State]
    public bool disabled;
    [State]
    public float smoothSpeed = 6f;
    [State]
    public float maxZoom;
    [State]
    public float targetZoom;
    [State]
    public EngineCamera? mainCamera;

    protected override void Start()
    {
        mainCamera = EngineCamera.Main(World);
        if (mainCamera is null)
            return;
        if (CameraMath.Border(cameraBorder) is not { } border)
        {
            maxZoom = targetZoom = mainCamera.orthographicSize;
            return;
        }
        var aspect = mainCamera.Aspect;
        var heightFit = border.Height / 2f;
        var widthFit = border.Width / (2f * aspect);
        mainCamera.orthographicSize = zoomLevel switch
        {
            ZoomLevel.MaxHeight => heightFit,
            ZoomLevel.MaxWidth => widthFit,
            _ => mainCamera.orthographicSize,
        };
        maxZoom = MathF.Min(heightFit, widthFit);
        targetZoom = mainCamera.orthographicSize;
        if (ShowsBeyond(border))
            mainCamera.orthographicSize = targetZoom = maxZoom;
    }

    /// <summary>The border, drawn at the current size, is narrower or lower than the screen.</summary>
    private bool ShowsBeyond(RectF border)
    {
        var view = mainCamera!.PixelRect;
        var pixelsPerUnit = view.Height / (2f * mainCamera.orthographicSize);
        return border.Width * pixelsPerUnit < view.Width || border.Height * pixelsPerUnit < view.Height;
    }

    public new void Enabled() => disabled = false;

    public void Disabled() => disabled = true;

    public void Zoom(float value, float speed) => targetZoom = CameraMath.Clamp(targetZoom - value * speed, minZoom, maxZoom);

    protected override void Update()
    {
        if (disabled || mainCamera is null || CameraMath.Blocks(World, "NobilityPopup"))
            return;
        var input = World.Input;
        if (input.Wheel != 0f)
        {
            smoothSpeed = DESKTOP_SMOOTH_ZOOM;
            Zoom(input.Wheel, DESKTOP_ZOOM_SPEED);
        }
        else if (input.TouchCount == 2)
        {
            var a = input.Touches[0];
            var b = input.Touches[1];
            var now = (a.Position - b.Position).Length();
            var before = (a.Position - a.Delta - (b.Position - b.Delta)).Length();
            smoothSpeed = MOBILE_SMOOTH_ZOOM;
            Zoom(now - before, MOBILE_ZOOM_SPEED);
        }
        var size = mainCamera.orthographicSize;
        if (size != targetZoom)
        {
            var step = smoothSpeed * Time.UnscaledDeltaTime;
            mainCamera.orthographicSize = MathF.Abs(targetZoom - size) <= step ? targetZoom : size + MathF.CopySign(step, targetZoom - size);
        }
    }
}

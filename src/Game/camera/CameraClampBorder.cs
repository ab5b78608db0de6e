using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.Cameras;

/// <summary>
/// Keeps the view inside the level's border box: after every other per-frame move (drag, zoom, scripts),
/// before the frame is drawn. A view larger than the border in one direction rests on one of its edges.
/// </summary>
public sealed class CameraClampBorder : Component
{
    /// <summary>The box the view stays inside.</summary>
    public BoxCollider? cameraBorder;
    /// <summary>Starts the view at the middle of the box.</summary>
    public bool isCameraStartCenter = true;
    [State]
    public bool disabled;
    [State]
    public EngineCamera? mainCamera;

    protected override void Start()
    {
        mainCamera = EngineCamera.Main(World);
        if (mainCamera is null || !isCameraStartCenter || CameraMath.Border(cameraBorder) is not { } border)
            return;
        var camera = mainCamera.Owner;
        camera.Position = new Vector3(border.Center.X, border.Center.Y, camera.Position.Z);
    }

    public new void Enabled() => disabled = false;

    public void Disabled() => disabled = true;

    protected override void LateUpdate()
    {
        if (disabled || mainCamera is null)
            return;
        var camera = mainCamera.Owner;
        camera.Position = ClampCameraToBorder(camera.Position);
    }

    public Vector3 ClampCameraToBorder(Vector3 cameraPosition)
    {
        if (mainCamera is null || CameraMath.Border(cameraBorder) is not { } border)
            return cameraPosition;
        var h = mainCamera.orthographicSize;
        var w = h * mainCamera.Aspect;
        var x = CameraMath.Clamp(cameraPosition.X, border.X + w, border.Right - w);
        var y = CameraMath.Clamp(cameraPosition.Y, border.Y + h, border.Top - h);
        return new Vector3(x, y, mainCamera.Owner.Position.Z);
    }
}

using System.Numerics;
using Duskwall.Engine;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.Cameras;

/// <summary>A background layer that follows the camera at a fraction of its movement (half with the default 2).</summary>
public sealed class ParallaxEffect : Component
{
    /// <summary>The layer moves this many times slower than the view.</summary>
    public float multiplier = 2f;
    [State]
    public EngineCamera? mainCamera;
    [State]
    public CameraClampBorder? cameraClampBorder;
    [State]
    public Vector3 oldPosition;

    protected override void Start()
    {
        mainCamera = EngineCamera.Main(World);
        cameraClampBorder = mainCamera?.GetComponent<CameraClampBorder>();
        oldPosition = Owner.Position;
    }

    /// <summary>Follows the camera as the clamp leaves it, so the layers stop with the camera at the border.</summary>
    protected override void LateUpdate()
    {
        if (mainCamera is null)
            return;
        var c = mainCamera.Owner.Position;
        if (cameraClampBorder is not null)
            c = cameraClampBorder.ClampCameraToBorder(c);
        Owner.Position = new Vector3(c.X / multiplier + oldPosition.X, c.Y / multiplier + oldPosition.Y, 0f);
    }
}

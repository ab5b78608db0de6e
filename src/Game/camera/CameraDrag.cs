using System.Numerics;
using Duskwall.Engine;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.Cameras;

/// <summary>
/// Pans by dragging one finger or the mouse: the world point first touched stays under the pointer. A
/// two-finger pinch belongs to the zoom and does not pan. After release the camera stays where it was left.
/// </summary>
public sealed class CameraDrag : Component
{
    [State]
    public Vector3 origin;
    [State]
    public Vector3 distance;
    [State]
    public bool dragging;
    [State]
    public bool disabled;
    [State]
    public EngineCamera? mainCamera;

    protected override void Start() => mainCamera = EngineCamera.Main(World);

    public new void Enabled() => disabled = false;

    public void Disabled() => disabled = true;

    public bool IsEnabled() => !disabled;

    /// <summary>Enables the drag and forgets the last one, so the camera may be moved by others.</summary>
    public void Reset()
    {
        disabled = false;
        distance = Vector3.Zero;
    }

    protected override void Update()
    {
        mainCamera ??= EngineCamera.Main(World);
        if (disabled || mainCamera is null || CameraMath.Blocks(World, "NobilityPopup") || CameraMath.Blocks(World, "OptionMenu"))
            return;
        var input = World.Input;
        var cameraObject = mainCamera.Owner;
        if ((input.PointerHeld || input.TouchCount > 0) && input.TouchCount != 2)
        {
            var pointer = mainCamera.ScreenToWorld(input.PointerPosition);
            distance = pointer - cameraObject.Position;
            if (!dragging)
            {
                dragging = true;
                origin = pointer;
            }
        }
        else
        {
            dragging = false;
        }
        if (distance != Vector3.Zero)
        {
            var p = origin - distance;
            cameraObject.Position = new Vector3(p.X, p.Y, cameraObject.Position.Z);
        }
    }
}

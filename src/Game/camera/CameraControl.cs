using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.Cameras;

public enum ControlType
{
    ConstantWidth = 0,
    ConstantHeight = 1,
    OriginCameraSize = 2,
}

/// <summary>
/// Fits a camera to a picture (its width or its height, less margins), fits again when the window's shape
/// changes, and moves the camera on request while the view stays inside the picture.
/// </summary>
public sealed class CameraControl : Component
{
    /// <summary>What the view keeps when the window's shape changes: the area's width, its height, or the camera's own size.</summary>
    public ControlType controlType;
    /// <summary>The picture the view is fitted to.</summary>
    public SpriteRenderer? focusObjectRenderer;
    /// <summary>Horizontal offset of the view from the picture's middle.</summary>
    public float offsetX;
    /// <summary>Vertical offset of the view from the picture's middle.</summary>
    public float offsetY;
    /// <summary>How fast a drag moves the view.</summary>
    public float dragSpeed = 2f;
    /// <summary>Right edge of the area the view fits (the picture's own when one is set).</summary>
    public float maxX;
    /// <summary>Left edge of the area the view fits (the picture's own when one is set).</summary>
    public float minX;
    /// <summary>Top edge of the area the view fits (the picture's own when one is set).</summary>
    public float maxY;
    /// <summary>Bottom edge of the area the view fits (the picture's own when one is set).</summary>
    public float minY;
    [State]
    public float moveX;
    [State]
    public float moveY;
    [State]
    public EngineCamera? cam;
    [State]
    public float originAspect;

    protected override void Start()
    {
        cam = GetComponent<EngineCamera>();
        if (cam is null)
            return;
        originAspect = cam.Aspect;
        // Without a renderer the edges keep the values already in the fields.
        if (focusObjectRenderer.Exists())
        {
            var b = focusObjectRenderer.Bounds;
            (minX, maxX, minY, maxY) = (b.X, b.Right, b.Y, b.Top);
        }
        Fit();
    }

    /// <summary>
    /// A second call before the next LateUpdate replaces the first; distances do not add up.
    /// </summary>
    public void MoveX(float distance) => moveX = distance;

    public void MoveY(float distance) => moveY = distance;

    private void Fit()
    {
        if (cam is null)
            return;
        // The size is half the view's height, so a width is also divided by the aspect: 20 wide,
        // offsetX 1, aspect 1.5 gives 18 / 3 = 6.
        cam.orthographicSize = controlType switch
        {
            ControlType.ConstantHeight => (maxY - minY - 2f * offsetY) / 2f,
            ControlType.ConstantWidth => (maxX - minX - 2f * offsetX) / (2f * cam.Aspect),
            _ => cam.orthographicSize,
        };
    }

    protected override void LateUpdate()
    {
        if (cam is null)
            return;
        var aspect = cam.Aspect;
        if (aspect != originAspect)
        {
            Fit();
            originAspect = aspect;
        }
        var p = Owner.Position;
        var size = cam.orthographicSize;
        if (moveX != 0f)
        {
            if ((moveX > 0f && p.X + size * aspect < maxX - offsetX) || (moveX < 0f && p.X - size * aspect > minX + offsetX))
                Owner.Position = p with { X = p.X + moveX * dragSpeed };
            moveX = 0f;
        }
        // Read again, or the vertical move would write back the old X and undo the horizontal one.
        p = Owner.Position;
        if (moveY != 0f)
        {
            if ((moveY > 0f && p.Y + size < maxY - offsetY) || (moveY < 0f && p.Y - size > minY + offsetY))
                Owner.Position = p with { Y = p.Y + moveY * dragSpeed };
            moveY = 0f;
        }
    }
}

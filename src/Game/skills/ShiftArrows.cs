using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Cameras;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.SkillsTree;

/// <summary>
/// An arrow button that scrolls the tree sideways while held: the camera moves by <see cref="scrollSpeed"/>
/// world units a second ("left" or "right"), and dragging waits until the arrow is released.
/// </summary>
public sealed class ShiftArrows : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>"left" or "right": which way the arrow scrolls the tree.</summary>
    public string moveDirection = "left";
    /// <summary>The camera moved; the main camera when unset.</summary>
    public EngineCamera? mainCamera;
    /// <summary>The camera's drag, held off while the arrow is held; found on the camera when unset.</summary>
    public CameraDrag? cameraDrag;
    [State]
    public bool isButtonPressed;
    /// <summary>World units a second the view moves.</summary>
    public float scrollSpeed = 15f;

    protected override void Start()
    {
        mainCamera ??= EngineCamera.Main(World);
        cameraDrag ??= mainCamera?.Owner.GetComponent<CameraDrag>();
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        cameraDrag?.Disabled();
        isButtonPressed = true;
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        isButtonPressed = false;
        cameraDrag?.Reset();
    }

    protected override void Update()
    {
        if (!isButtonPressed || mainCamera is null)
            return;
        var sign = moveDirection switch { "left" => -1f, "right" => 1f, _ => 0f };
        mainCamera.Owner.Position += new Vector3(sign * scrollSpeed * World.Time.UnscaledDeltaTime, 0f, 0f);
    }
}

using Duskwall.Engine;

namespace Duskwall.Game.Cameras;

/// <summary>The interface camera's glow that marks the early wave call.</summary>
public sealed class UICamera : Component
{
    public SceneObject? ShinyFX;

    public void EnableShinyTimer(bool isEnabled) => ShinyFX?.SetActive(isEnabled);
}

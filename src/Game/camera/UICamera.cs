using Duskwall.Engine;

namespace Duskwall.Game.Cameras;

/// <summary>The interface camera's glow that marks the early wave call.</summary>
public sealed class UICamera : Component
{
    /// <summary>The glow shown while the wave timer's early call is open.</summary>
    public SceneObject? ShinyFX;

    public void EnableShinyTimer(bool isEnabled) => ShinyFX?.SetActive(isEnabled);
}

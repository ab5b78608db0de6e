using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>The level's wave schedule: entry k is the countdown before wave k.</summary>
public sealed class WavesInfo : Component
{
    /// <summary>Seconds of countdown before each wave, wave 1 first.</summary>
    public List<float> wavesTimeouts = [];

    /// <summary>The wave counter shows "∞" instead of the number of waves.</summary>
    public bool isWaveEndless;
}

using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Meta;

/// <summary>The codex's detail panel of one unit: its children (found by name) are filled by a <see cref="CodexButton"/>.</summary>
public sealed class Codex : Component
{
    /// <summary>The picture beside the damage of a magic attacker.</summary>
    public Sprite? magicalIcon;
    /// <summary>The picture beside the damage of a physical attacker (and of one with no attack).</summary>
    public Sprite? physicalIcon;
}

using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Core;

/// <summary>What the information panel shows about a unit or tower.</summary>
public sealed class UnitInfo : Component
{
    /// <summary>The name shown in the information panel.</summary>
    [TextKey]
    public string unitName = "";
    /// <summary>Icon of the first line of stats.</summary>
    public Sprite? primaryIcon;
    /// <summary>Text of the first line of stats.</summary>
    public string primaryText = "";
    /// <summary>Icon of the second line of stats.</summary>
    public Sprite? secondaryIcon;
    /// <summary>Text of the second line of stats.</summary>
    public string secondaryText = "";
}

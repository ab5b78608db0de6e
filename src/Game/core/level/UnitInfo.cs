using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Core;

/// <summary>What the information panel shows about a unit or tower.</summary>
public sealed class UnitInfo : Component
{
    public string unitName = "";
    public Sprite? primaryIcon;
    public string primaryText = "";
    public Sprite? secondaryIcon;
    public string secondaryText = "";
}

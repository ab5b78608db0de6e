using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests;

/// <summary>The game's content folder, read as the program reads it: with the battle's layers named first.</summary>
public static class ShippedContent
{
    public static YamlContentSource Open(Services services)
    {
        BattleLayers.Apply(services.Layers);
        return new YamlContentSource(ContentRoot.Locate(), [typeof(World).Assembly, typeof(DamageTaker).Assembly], services);
    }
}

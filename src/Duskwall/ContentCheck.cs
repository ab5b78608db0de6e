using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Platform;

namespace Duskwall;

/// <summary>The `validate` command: every content file loaded and checked, with the real asset names.</summary>
public static class ContentCheck
{
    public static int Run(TextWriter output)
    {
        var content = GameServices.ContentDirectory;
        var assets = new AssetCatalog();
        GameServices.RegisterAssets(assets, content, new ConsoleLog());
        ArtWithoutPixels.Register(assets, Path.Combine(content, "art"));
        // The battle's own layers, as the game sets them up.
        var layers = new LayerTable();
        Game.AI.BattleLayers.Apply(layers);
        return ContentValidation.Run(content, GameServices.ComponentAssemblies, assets, layers, output);
    }
}

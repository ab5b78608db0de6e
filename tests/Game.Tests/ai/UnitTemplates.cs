using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;

namespace Duskwall.Game.Tests.AI;

/// <summary>The game's own unit templates, read from the content folder and handed to a test world.</summary>
public static class UnitTemplates
{
    public static readonly string[] Names =
        ["units/Skeleton", "units/SkeletonArcher", "units/Wyvern", "units/Guard", "enemies/Ghoul", "enemies/Harpy", "enemies/Nanalith"];

    public static void AddTo(GameWorld game)
    {
        var source = ShippedContent.Open(game.Services);
        foreach (var name in Names)
        {
            Assert.Empty(source.TemplateErrors(name));
            game.Content.AddTemplate(source.FindTemplate(name)!);
        }
    }
}

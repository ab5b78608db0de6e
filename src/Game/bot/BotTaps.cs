using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Bot;

/// <summary>Where a plan's steps tap the battlefield, and what of the interface covers such a tap.</summary>
public static class BotTaps
{
    /// <summary>
    /// The interface element a tap at a screen point would reach instead of the battlefield, or null. The
    /// rings of the build places are the battlefield's own (a tap there picks an icon), not in the way.
    /// </summary>
    public static SceneObject? InterfaceAt(World world, Vector2 screen) =>
        UiSystem.Of(world).ObjectsUnder(screen).FirstOrDefault(o => !InRing(o));

    private static bool InRing(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (LevelRules.IsBuildPlace(at))
                return true;
        return false;
    }

    /// <summary>The battlefield points a step taps, with what each is (a build place, a rally point, the hero's goal).</summary>
    public static IEnumerable<(string What, Vector2 Point)> Points(BotStep step, IReadOnlyList<SceneObject> places)
    {
        var place = step switch
        {
            BuildStep b => b.Place,
            SellStep s => s.Place,
            RallyStep r => r.Place,
            _ => null,
        };
        if (places.FirstOrDefault(p => p.Name == place) is { } found)
            yield return ($"build place '{found.Name}'", found.Position2);
        if (step is RallyStep rally)
            yield return ("the rally point", rally.To);
        if (step is HeroStep hero)
            yield return ("the hero's goal", hero.To);
    }

    /// <summary>The screen point of a battlefield point through the level's camera.</summary>
    public static Vector2 OnScreen(World world, Vector2 point) =>
        (Camera.Main(world) ?? throw new InvalidOperationException("The level has no camera to tap through."))
            .WorldToScreen(new Vector3(point, 0));
}

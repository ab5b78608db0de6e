using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// The nightmare textures of a level's roads: entry i is drawn on every piece of the road named "R"
/// followed by i + 1 (the level picture names each road's pieces after the road's number).
/// </summary>
public sealed class NightmareRoads : Component
{
    /// <summary>The roads that can change: "R1" to "R11".</summary>
    public const int ROAD_COUNT = 11;

    /// <summary>The nightmare texture of each road, road 1 first.</summary>
    public List<Sprite> nightmareRoadSprites = [];

    public void DisplayNightmareRoads()
    {
        for (var i = 0; i < ROAD_COUNT; i++)
            UseNightmareRoad(RoadName(i), i);
    }

    /// <summary>The name of the pieces of road number <paramref name="index"/> + 1.</summary>
    public static string RoadName(int index) => "R" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every sprite object named <paramref name="roadname"/>, active or not, takes that nightmare texture; a road with no texture in the list keeps its own.</summary>
    public void UseNightmareRoad(string roadname, int indexNightmareRoad)
    {
        if (indexNightmareRoad < 0 || indexNightmareRoad >= nightmareRoadSprites.Count)
            return;
        var sprite = nightmareRoadSprites[indexNightmareRoad];
        foreach (var piece in World.AllObjects(includeInactive: true))
            if (piece.Name == roadname && piece.GetComponent<SpriteRenderer>() is { } renderer)
                renderer.sprite = sprite;
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;

namespace Duskwall.Game.Levels;

/// <summary>
/// The picture under a level, painted from the level's own data when the scene is made: a grass floor over
/// <see cref="size"/> (centred on this object), the roads drawn along every path of the scene, a forest
/// round the edge and scattered scenery that keeps off the roads and away from the build places, spawners,
/// capture points and the hero's spawn. The texture pieces of road n are named "R" + n, for the
/// nightmare roads. The child "Ground" is stretched over the whole picture: the
/// camera fits itself to its bounds. Scenery is placed from <see cref="seed"/>, never from the game's
/// random numbers, so the picture is the same at every start and a battle's randomness is untouched.
/// </summary>
[ExecutionOrder(-500)]
public sealed class LevelPicture : Component
{
    public const string GroundName = "Ground";
    private const float TileSize = 1.28f;

    /// <summary>Size of the picture in world units.</summary>
    public Vector2 size = new(24f, 13.5f);
    /// <summary>Seed of the painting: the same seed paints the same picture.</summary>
    public int seed = 1;

    /// <summary>The ground tile.</summary>
    public Sprite? grass;
    /// <summary>Tint of the ground.</summary>
    public Color grassTint = new(0.5f, 0.56f, 0.54f);
    /// <summary>How much the brightness of one grass tile may differ from the next.</summary>
    public float grassVariation = 0.05f;

    /// <summary>The road's texture tile.</summary>
    public Sprite? road;
    /// <summary>Width of the road in world units.</summary>
    public float roadWidth = 1.2f;
    /// <summary>Colour of the road.</summary>
    public Color roadColor = new(0.33f, 0.27f, 0.2f);
    /// <summary>Colour of the road's edges.</summary>
    public Color roadEdgeColor = new(0.12f, 0.1f, 0.08f, 0.85f);
    /// <summary>Tint of the road's texture.</summary>
    public Color roadTextureTint = new(0.85f, 0.78f, 0.7f, 0.55f);
    /// <summary>Bends are rounded over at most this distance before and after each waypoint.</summary>
    public float roadBend = 0.9f;
    /// <summary>How far each road runs on behind its first waypoint, so it comes in from beyond the edge.</summary>
    public float roadLead = 4f;

    /// <summary>Trees of the forest around the edges, drawn at random.</summary>
    public List<Sprite> forest = [];
    /// <summary>Number of forest trees.</summary>
    public int forestCount = 70;
    /// <summary>Depth of the forest band from the picture's edges, in world units.</summary>
    public float forestDepth = 1.4f;
    /// <summary>Tint of the forest.</summary>
    public Color forestTint = new(0.78f, 0.8f, 0.78f);

    /// <summary>Things scattered over the ground, drawn at random.</summary>
    public List<Sprite> scatter = [];
    /// <summary>Number of scattered things.</summary>
    public int scatterCount = 40;

    /// <summary>Things along the road, drawn at random.</summary>
    public List<Sprite> roadside = [];
    /// <summary>Number of things along the road.</summary>
    public int roadsideCount = 24;

    /// <summary>Free ground kept round each build place, spawner, capture point and the hero's spawn.</summary>
    public float clearance = 1f;

    private readonly List<List<Vector2>> roads = [];
    private readonly List<List<Vector2>> hiddenRoads = [];

    /// <summary>The area the picture covers, in world units.</summary>
    public RectF Bounds
    {
        get
        {
            var c = Owner.Position2;
            return new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>The roads as drawn (bends rounded), one polyline per path.</summary>
    public IReadOnlyList<List<Vector2>> Roads => roads;

    protected override void OnCreate()
    {
        StretchGround();
        var random = new Random(seed);
        var painted = new SceneObject("Painted");
        PaintGrass(painted, random);
        var keepClear = KeepClearSpots();
        var paths = World.FindObjectsOfType<Pathway>();
        for (var i = 0; i < paths.Count; i++)
            roads.AddRange(PaintRoad(painted, Owner.Position2, paths[i], NightmareRoads.RoadName(i), random));
        PaintHiddenRoads(paths.Count);
        PaintRoadside(painted, random, keepClear);
        PaintForest(painted, random, keepClear);
        PaintScatter(painted, random, keepClear);
        World.Instantiate(painted, Owner.Position, 0f, Owner).Name = painted.Name;
    }

    private void StretchGround()
    {
        if (Owner.FindChild(GroundName) is not { } ground || ground.GetComponent<SpriteRenderer>() is not { sprite: { } sprite })
            return;
        var world = sprite.WorldSize;
        ground.LocalPosition = Vector3.Zero;
        ground.LocalScale = new Vector3(size.X / world.X, size.Y / world.Y, 1f);
    }

    private void PaintGrass(SceneObject painted, Random random)
    {
        if (grass is null)
            return;
        var columns = (int)MathF.Ceiling(size.X / TileSize);
        var rows = (int)MathF.Ceiling(size.Y / TileSize);
        var scale = TileSize / grass.WorldSize.X * 1.01f; // a hair of overlap: no seams between tiles
        var origin = -size / 2 + new Vector2(TileSize / 2);
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var shade = 1f + ((float)random.NextDouble() * 2 - 1) * grassVariation;
                var tint = new Color(grassTint.r * shade, grassTint.g * shade, grassTint.b * shade, 1f);
                var at = origin + new Vector2(x * TileSize, y * TileSize);
                Add(painted, "Grass", at, grass, tint, "Background", 0, scale, 0f);
            }
    }

    /// <summary>
    /// A road that shows only later (a nightmare shortcut, a quest card's miniboss road) is an inactive
    /// path: it is painted under its own object, so it appears and hides with it, from random numbers of
    /// its own. The scenery keeps off it as off any road.
    /// </summary>
    private void PaintHiddenRoads(int shownCount)
    {
        var hidden = World.AllObjects(includeInactive: true)
            .Where(o => o.Scene == Owner.Scene && !o.ActiveInHierarchy && o.GetComponent<Pathway>() is not null)
            .ToList();
        for (var i = 0; i < hidden.Count; i++)
        {
            var path = hidden[i];
            var painted = new SceneObject("Painted");
            hiddenRoads.AddRange(PaintRoad(painted, path.Position2, path.GetComponent<Pathway>()!, NightmareRoads.RoadName(shownCount + i), new Random(seed + 1 + i)));
            World.Instantiate(painted, path.Position, 0f, path).Name = painted.Name;
        }
    }

    /// <summary>Paints one road under <paramref name="painted"/>, placed from <paramref name="origin"/>; returns its line (none for a path too short).</summary>
    private List<List<Vector2>> PaintRoad(SceneObject painted, Vector2 origin, Pathway path, string textureName, Random random)
    {
        var points = RoadGeometry.Points(path);
        if (points.Count < 2)
            return [];
        var first = points[1] - points[0];
        if (first.LengthSquared() > 0 && roadLead > 0)
            points.Insert(0, points[0] - Vector2.Normalize(first) * roadLead);
        var rounded = RoadGeometry.Rounded(points, roadBend);
        var local = rounded.Select(p => new Vector3(p - origin, 0f)).ToList();
        AddLine(painted, "RoadEdge", local, roadWidth * 1.25f, roadEdgeColor, -20);
        AddLine(painted, "Road", local, roadWidth, roadColor, -19);
        if (road is null)
            return [rounded];
        // The road's own texture, in overlapping squares a little narrower than the road, so their
        // corners stay inside it on the bends.
        var side = roadWidth * 0.72f;
        var scale = side / road.WorldSize.X;
        foreach (var (point, degrees) in RoadGeometry.Along(rounded, side * 0.45f))
        {
            var turn = degrees + (float)(random.NextDouble() * 10 - 5);
            Add(painted, textureName, point - origin, road, roadTextureTint, "Ground", -18, scale, turn);
        }
        return [rounded];
    }

    private void PaintRoadside(SceneObject painted, Random random, List<Vector2> keepClear)
    {
        if (roadside.Count == 0 || roads.Count == 0)
            return;
        var tries = roadsideCount * 20;
        var placed = 0;
        while (placed < roadsideCount && tries-- > 0)
        {
            var line = roads[random.Next(roads.Count)];
            var i = random.Next(line.Count - 1);
            var a = line[i];
            var b = line[i + 1];
            if (Vector2.DistanceSquared(a, b) < 1e-6f)
                continue;
            var along = Vector2.Lerp(a, b, (float)random.NextDouble());
            var normal = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * (random.Next(2) == 0 ? 1 : -1);
            var at = along + normal * (roadWidth * 0.8f + (float)random.NextDouble() * 0.25f);
            if (!InsidePicture(at, 0.3f) || NearRoad(at, roadWidth * 0.75f) || Near(keepClear, at, clearance * 0.8f))
                continue;
            var sprite = roadside[random.Next(roadside.Count)];
            Add(painted, "Roadside", at - Owner.Position2, sprite, Color.White, "Ground", 0, 0.7f + (float)random.NextDouble() * 0.3f, 0f);
            placed++;
        }
    }

    private void PaintForest(SceneObject painted, Random random, List<Vector2> keepClear)
    {
        if (forest.Count == 0)
            return;
        var bounds = Bounds;
        var tries = forestCount * 10;
        var placed = 0;
        while (placed < forestCount && tries-- > 0)
        {
            // A point in the band along the edge: pick a side in proportion to its length.
            var perimeter = 2 * (bounds.Width + bounds.Height);
            var t = (float)random.NextDouble() * perimeter;
            var depth = (float)Math.Pow(random.NextDouble(), 1.5) * forestDepth;
            Vector2 at;
            if (t < bounds.Width) at = new Vector2(bounds.X + t, bounds.Top - depth);
            else if ((t -= bounds.Width) < bounds.Width) at = new Vector2(bounds.X + t, bounds.Y + depth);
            else if ((t -= bounds.Width) < bounds.Height) at = new Vector2(bounds.X + depth, bounds.Y + t);
            else at = new Vector2(bounds.Right - depth, bounds.Y + t - bounds.Height);
            if (NearRoad(at, roadWidth * 0.9f) || Near(keepClear, at, clearance))
                continue;
            var sprite = forest[random.Next(forest.Count)];
            var shade = 0.9f + (float)random.NextDouble() * 0.2f;
            var tint = new Color(forestTint.r * shade, forestTint.g * shade, forestTint.b * shade, 1f);
            Add(painted, "Tree", at - Owner.Position2, sprite, tint, "Units", 0, 0.9f + (float)random.NextDouble() * 0.45f, 0f,
                mirror: random.Next(2) == 0);
            placed++;
        }
    }

    private void PaintScatter(SceneObject painted, Random random, List<Vector2> keepClear)
    {
        if (scatter.Count == 0)
            return;
        var bounds = Bounds;
        var tries = scatterCount * 20;
        var placed = 0;
        var spots = new List<Vector2>();
        while (placed < scatterCount && tries-- > 0)
        {
            var at = new Vector2(
                bounds.X + forestDepth + (float)random.NextDouble() * (bounds.Width - 2 * forestDepth),
                bounds.Y + forestDepth + (float)random.NextDouble() * (bounds.Height - 2 * forestDepth));
            if (NearRoad(at, roadWidth * 0.85f) || Near(keepClear, at, clearance) || Near(spots, at, 0.8f))
                continue;
            spots.Add(at);
            var sprite = scatter[random.Next(scatter.Count)];
            Add(painted, "Scenery", at - Owner.Position2, sprite, Color.White, "Ground", 1, 0.75f + (float)random.NextDouble() * 0.4f, 0f,
                mirror: random.Next(2) == 0);
            placed++;
        }
    }

    /// <summary>Where nothing may be painted: the build places, spawners, capture points and the hero's spawn.</summary>
    private List<Vector2> KeepClearSpots()
    {
        var spots = new List<Vector2>();
        foreach (var obj in World.AllObjects(includeInactive: true))
        {
            if (obj.Scene != Owner.Scene)
                continue;
            if (obj.Name == LevelRules.HeroSpawnName || LevelRules.IsBuildPlace(obj) || obj.Components.Any(c => c is SpawnPoint or CapturePoint))
                spots.Add(obj.Position2);
        }
        return spots;
    }

    private bool NearRoad(Vector2 at, float distance)
    {
        foreach (var line in roads.Concat(hiddenRoads))
            if (RoadGeometry.DistanceTo(line, at) < distance)
                return true;
        return false;
    }

    private static bool Near(List<Vector2> spots, Vector2 at, float distance)
    {
        foreach (var s in spots)
            if (Vector2.DistanceSquared(s, at) < distance * distance)
                return true;
        return false;
    }

    private bool InsidePicture(Vector2 at, float margin)
    {
        var b = Bounds;
        return at.X > b.X + margin && at.X < b.Right - margin && at.Y > b.Y + margin && at.Y < b.Top - margin;
    }

    private static void Add(SceneObject painted, string name, Vector2 at, Sprite sprite, Color tint, string layer, int order, float scale, float degrees, bool mirror = false)
    {
        var piece = new SceneObject(name)
        {
            LocalPosition = new Vector3(at, 0f),
            LocalRotation = degrees,
            LocalScale = new Vector3(mirror ? -scale : scale, scale, 1f),
        };
        piece.AddComponent(new SpriteRenderer { sprite = sprite, color = tint, sortingLayerName = layer, sortingOrder = order });
        painted.AddChild(piece);
    }

    private static void AddLine(SceneObject painted, string name, List<Vector3> points, float width, Color color, int order)
    {
        var line = new SceneObject(name);
        line.AddComponent(new LineRenderer { points = points, useWorldSpace = false, width = width, color = color, sortingLayerName = "Ground", sortingOrder = order });
        painted.AddChild(line);
    }
}

/*
 * Builds a world around one empty scene made in code, copies the unit templates it needs from the
 * YAML content, has CrowdField fill the scene, and runs it until the fight is going. Callers then
 * time Step from that point.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Levels;

namespace Duskwall.Bench;

/// <summary>The late-game crowd of <see cref="CrowdField"/>, headless, stepped by hand.</summary>
public sealed class CrowdBattle
{
    private readonly List<SceneObject> enemies;

    public CrowdBattle(int enemyCount, int projectilesInFlight)
    {
        var services = Services.ForTests(7);
        BattleLayers.Apply(services.Layers);
        var yaml = new YamlContentSource(ContentRoot.Locate(), [typeof(World).Assembly, typeof(AiBehavior).Assembly], services);
        // The scene starts with no objects: Fill puts the crowd into the loaded world, so
        // LoadSceneNow has to come before it.
        var content = new CodeContentSource().AddScene("Crowd", () => []);
        foreach (var name in CrowdField.Templates)
            content.AddTemplate(yaml.FindTemplate(name) ?? throw new InvalidOperationException($"No template {name}"));
        World = new World(content, services);
        World.LoadSceneNow("Crowd");
        enemies = CrowdField.Fill(World, enemyCount, projectilesInFlight);
        // Three seconds: the fights have started and the first volleys are in the air.
        for (var i = 0; i < 150; i++)
            Step();
    }

    public World World { get; }

    /// <summary>
    /// Counts those of the units returned by Fill that still exist, so it drops below the requested
    /// count as enemies are removed.
    /// </summary>
    public int EnemiesAlive => enemies.Count(e => e.Exists());

    public void Step() => World.RunFrame(Time.FixedDeltaTime);
}

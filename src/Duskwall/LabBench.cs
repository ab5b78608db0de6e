using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall;

/// <summary>
/// The balancing bench from the command line: puts the named tower on the bench's build place, sends the
/// test creature past it, and prints the score line the creature logs at the finish.
/// </summary>
public static class LabBench
{
    public const string SceneName = "Lab";
    /// <summary>Game seconds after which a creature that has not finished (stopped on the road) fails the run.</summary>
    public const double TIMEOUT_SECONDS = 600;

    public static int Run(LaunchSettings settings, string towerName)
    {
        var services = GameServices.Create(settings, new SilentSoundService());
        var lines = new MemoryLog();
        services.Log = new TeeLog(services.Log, lines);
        ArtWithoutPixels.Register(services.Assets, Path.Combine(GameServices.ContentDirectory, "art"));
        var content = GameServices.CreateContent(services);
        var errors = content.SceneErrors(SceneName);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                Console.Error.WriteLine(e);
            Console.Error.WriteLine($"duskwall: the bench scene '{SceneName}' has content errors.");
            return 1;
        }
        var world = GameServices.CreateWorld(services, content);
        if (!GameServices.StartIn(world, SceneName))
            return 1;
        if (world.FindObjectOfType<LabSpawn>() is not { tower: { } benchTower } lab)
        {
            Console.Error.WriteLine($"duskwall: the bench scene '{SceneName}' has no LabSpawn with a tower.");
            return 1;
        }
        if (world.LoadResource(towerName) is not { } template || template.Root.GetComponent<Tower>() is null)
        {
            Console.Error.WriteLine($"duskwall: --bench-tower: '{towerName}' is not a tower template.");
            return 2;
        }
        lab.tower = PutInPlace(world, benchTower, template);

        var host = new HeadlessHost(world);
        host.Step();
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        var prefix = template.Name + " - Damage (";
        var scored = host.RunUntil(() => lines.Messages.Any(m => m.StartsWith(prefix, StringComparison.Ordinal)),
            (int)(TIMEOUT_SECONDS / host.FrameDelta));
        world.Quit();
        if (scored)
            return 0;
        Console.Error.WriteLine($"duskwall: the test creature did not reach the finish against '{towerName}' within {TIMEOUT_SECONDS} s.");
        return 1;
    }

    /// <summary>Replaces the bench's tower by the one under test, on the same build place.</summary>
    private static SceneObject PutInPlace(World world, SceneObject benchTower, ObjectTemplate template)
    {
        if (benchTower.Name == template.Name)
            return benchTower;
        var place = BuildingPlace.Of(benchTower)?.Owner;
        var position = benchTower.Position;
        world.DestroyImmediate(benchTower);
        var tower = place is null ? world.Instantiate(template, position) : world.Instantiate(template, parent: place);
        tower.Name = template.Name;
        return tower;
    }
}

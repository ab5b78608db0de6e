/*
 * Supplies the component types and the on-disk content that the content tests work with. The
 * components are plain field holders for YAML to fill, from single numbers to nested lists of
 * objects. ContentFolder writes scenes and templates as files below Root, and its writing methods
 * return the folder itself so that calls can be chained. Source then opens the folder on its own,
 * while World puts such a source into a running world and hands back the log. Whoever creates a
 * folder must dispose it, which deletes the files.
 */
using System.Numerics;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Tests.Content;

public enum Mood { Calm, Angry, Asleep }

[Flags]
public enum Sense { None = 0, Sight = 1, Smell = 2, Hearing = 4 }

public sealed class Wave
{
    public int count;
    public float delay = 1f;
    public ObjectTemplate? enemy;
    public SceneObject? spawnPoint;
}

public struct Range
{
    public float min;
    public float max;
}

public sealed class LevelManager : Component
{
    public int goldAmount = 100;
    public int defeatAttempts = 20;
    public string levelUiSceneName = "LevelUI";
    public List<ObjectTemplate> allowedEnemies = [];
}

public sealed class Health : Component
{
    public int hp = 10;
    public float armor;
}

public sealed class Attack : Component
{
    public int damage = 1;
    /// <summary>
    /// The initial value shows through wherever content sets no range: a template giving only
    /// damage 3 yields (3, 1).
    /// </summary>
    public float range = 1f;
    public SceneObject? muzzle;
}

/// <summary>One field of every kind content can set.</summary>
public sealed class Everything : Component
{
    public int whole;
    public long big;
    public byte small;
    public float number;
    public double precise;
    public bool flag;
    public string? text = "default";
    public Mood mood;
    public Sense senses;
    public Vector2 spot;
    public Vector3 place;
    public Color tint = Color.White;
    public List<int> counts = [];
    public string[] names = [];
    public List<Wave> waves = [];
    public Wave firstWave = new();
    public Range range;
    public Dictionary<string, int> prices = [];
    public int? maybe;
    public ObjectTemplate? enemy;
    public List<ObjectTemplate> allowed = [];
    public Sprite? icon;
    public SceneObject? target;
    public Health? health;
    public List<SceneObject> points = [];
    public readonly int fixedValue = 3;
    public Action? callback;
}

/// <summary>A content folder in a temporary directory, named "content" so messages read "content/...".</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// A fresh GUID for each instance keeps tests that run in parallel out of each other's files.
    /// </summary>
    private readonly string top = Path.Combine(Path.GetTempPath(), "duskwall-content-tests", Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Root = Path.Combine(top, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    /// <summary>
    /// The name may hold a slash, which turns into a subfolder below scenes.
    /// </summary>
    public ContentFolder Scene(string name, string yaml) => Write(Path.Combine("scenes", name + ".yaml"), yaml);

    public ContentFolder Template(string name, string yaml) => Write(Path.Combine("templates", name + ".yaml"), yaml);

    private ContentFolder Write(string relative, string yaml)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Raw string literals carry the line endings of their source file, so they are normalised
        // to make the written text the same on every checkout.
        File.WriteAllText(path, yaml.ReplaceLineEndings("\n"));
        return this;
    }

    public static System.Reflection.Assembly[] Assemblies => [typeof(World).Assembly, typeof(ContentFolder).Assembly];

    /// <summary>
    /// Each call builds a new source. Tests that compare templates by identity therefore keep one
    /// source in a variable.
    /// </summary>
    public YamlContentSource Source(Services? services = null) =>
        new(Root, Assemblies, services ?? Services.ForTests());

    /// <summary>A world on this content, with sprites "archer" and "mage" known to its catalog.</summary>
    public (World World, MemoryLog Log) World()
    {
        var services = Services.ForTests();
        services.Assets.RegisterLoader(name => name is "archer" or "mage" ? new Sprite(name, new Vector2(64, 64)) : null, () => ["archer", "mage"]);
        // The source and the world get the same services, so the sprites registered above are
        // there for the content and errors land in the returned log.
        var world = new World(Source(services), services) { RethrowExceptions = true };
        return (world, (MemoryLog)services.Log);
    }

    public void Dispose()
    {
        try
        {
            // Deletes the GUID folder and not just Root inside it. A second call finds nothing,
            // and the DirectoryNotFoundException it raises is an IOException, so it is swallowed
            // too.
            Directory.Delete(top, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}

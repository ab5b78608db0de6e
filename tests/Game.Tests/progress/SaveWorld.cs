using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

/// <summary>Tests that start a save manager share its global instance, so they never run side by side.</summary>
[CollectionDefinition(Name)]
public sealed class SaveManagerCollection
{
    public const string Name = "save manager";
}

/// <summary>
/// A world with a data directory of its own and the test clock, in which a title screen holding the save
/// manager can be loaded, once or again.
/// </summary>
internal sealed class SaveWorld : IDisposable
{
    private bool keepFiles;

    /// <param name="dataDirectory">the folder of the save files; a new one when null</param>
    /// <param name="reachedStep">called after each change the save files' store makes to the folder (a test may stop there)</param>
    public SaveWorld(string? dataDirectory = null, Action<string>? reachedStep = null)
    {
        Services = Services.ForTests(dataDirectory: dataDirectory);
        Directory.CreateDirectory(Services.DataDirectory);
        if (reachedStep is not null)
            Services.Set(new SaveFileStore(Services.DataDirectory, Services.Log, s => s, reachedStep));
        var content = new CodeContentSource().AddScene("StartScreen", () =>
        {
            var holder = new SceneObject("DataManager");
            holder.AddComponent<DataManager>();
            return [holder];
        });
        World = new World(content, Services) { RethrowExceptions = true };
    }

    public Services Services { get; }
    public World World { get; }
    public MemoryLog Log => (MemoryLog)Services.Log;
    public DateTime Today => Services.Clock.Today;
    public string DataDirectory => Services.DataDirectory;

    public string PathOf(string fileName) => DataDirectory + fileName;

    /// <summary>Enters the title screen; returns the live manager.</summary>
    public DataManager Start()
    {
        World.LoadSceneNow("StartScreen");
        return DataManager.instance ?? throw new InvalidOperationException("No save manager came up.");
    }

    public void WriteProgress(GameProgressData progress) =>
        File.WriteAllBytes(PathOf("/GameProgress.dat"), SaveFileWriter.ToBytes(progress));

    public void WriteVersion(int major) =>
        File.WriteAllBytes(PathOf("/DataVersion.dat"), SaveFileWriter.ToBytes(new DataVersion(major, 0)));

    public GameProgressData ReadProgress() =>
        SaveFileReader.ReadProgress(new MemoryStream(File.ReadAllBytes(PathOf("/GameProgress.dat"))));

    public DataVersion ReadVersion() =>
        SaveFileReader.ReadVersion(new MemoryStream(File.ReadAllBytes(PathOf("/DataVersion.dat"))));

    /// <summary>The game starts again over the same files (after a kill, or a normal quit).</summary>
    public SaveWorld Restart(Action<string>? reachedStep = null)
    {
        keepFiles = true;
        Dispose();
        return new SaveWorld(DataDirectory, reachedStep);
    }

    public void Dispose()
    {
        World.Quit();
        // A manager cut short in its creation never reached the end of its scene.
        DataManager.instance = null;
        if (!keepFiles)
            Directory.Delete(DataDirectory, recursive: true);
    }
}

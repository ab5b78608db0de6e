using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Meta;

/// <summary>
/// The shipped content in a headless world with its managers loaded and a data folder of its own, removed
/// at the end: the menu screens are opened and pressed from here.
/// </summary>
public sealed class ShippedScreen : IDisposable
{
    public ShippedScreen(int width = 1280, int height = 720, string language = "en")
    {
        Directory.CreateDirectory(Services.DataDirectory);
        ArtWithoutPixels.Register(Services.Assets, Path.Combine(ContentRoot.Locate(), "art"));
        var localization = new LocalizationService(Path.Combine(ContentRoot.Locate(), "i18n"), language, Services.Log);
        localization.StartLoading();
        localization.Initialization.Wait();
        Services.Set(localization);
        var source = ShippedContent.Open(Services);
        Assert.Empty(source.SceneErrors("Map"));
        World = new World(source, Services) { RethrowExceptions = true };
        World.AddModule(new ServicePump());
        Host = new HeadlessHost(World);
        Host.SetScreenSize(width, height);
        Assert.True(World.LoadSceneNow("Managers"));
    }

    public Services Services { get; } = Services.ForTests();
    public World World { get; }
    public HeadlessHost Host { get; }

    public Slot Slot => DataManager.instance!.GetCurrentSaveSlot();

    /// <summary>The map of a slot past the tutorials, after its opening fade.</summary>
    public SceneObject OpenMap()
    {
        Slot.completedLevels.TryAdd("Tutorial", new Level());
        Slot.isTutorialSkillDone = true;
        Assert.True(World.LoadSceneNow("Map"));
        Host.RunFrames(40);
        return World.Find("Map")!;
    }

    /// <summary>A tap on an interface element's middle.</summary>
    public void Tap(SceneObject element)
    {
        Host.Click(element.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.RunFrames(3);
    }

    /// <summary>The progress as the file holds it now.</summary>
    public GameProgressData Saved() =>
        new SaveFileStore(Services.DataDirectory, new MemoryLog()).Load("/GameProgress.dat", SaveFileReader.ReadProgress)!;

    public void Dispose()
    {
        World.Quit();
        EventManager.instance = null;
        DataManager.instance = null;
        I18nManager.instance = null;
        Directory.Delete(Services.DataDirectory, true);
    }
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Levels;

/// <summary>
/// A shipped level as the program starts it (the managers, then the level with its battle screen), headless
/// at a screen size, played through taps on the screen the way a player does.
/// </summary>
public sealed class ShippedLevel : IDisposable
{
    /// <param name="replays">record the battle's replay into the data folder, as the program does</param>
    public ShippedLevel(string scene, string language = "en", int width = 1920, int height = 1080, string? hero = null, IEnumerable<string>? skills = null, string? pet = null, bool skipIntro = true,
        bool replays = false)
    {
        var root = ContentRoot.Locate();
        Services = Services.ForTests();
        BattleLayers.Apply(Services.Layers);
        ArtWithoutPixels.Register(Services.Assets, Path.Combine(root, "art"));
        AnimationLibrary.Register(Services.Assets, Path.Combine(root, "anims"));
        var localization = new LocalizationService(Path.Combine(root, "i18n"), language, Services.Log);
        localization.StartLoading();
        localization.Initialization.Wait();
        Services.Set(localization);
        Directory.CreateDirectory(Services.DataDirectory);
        World = new World(new YamlContentSource(root, [typeof(World).Assembly, typeof(LevelManager).Assembly], Services), Services) { RethrowExceptions = true };
        World.AddModule(new ServicePump());
        if (replays)
            World.AddModule(new Duskwall.Game.Replays.BattleReplays());
        Host = new HeadlessHost(World);
        Host.SetScreenSize(width, height);
        Assert.True(World.LoadSceneNow("Managers"));
        if (hero is not null)
            DataManager.instance!.GetCurrentSaveSlot().selectedHero = hero;
        if (skills is not null)
            DataManager.instance!.GetCurrentSaveSlot().skills.AddRange(skills);
        if (pet is not null)
            DataManager.instance!.GetCurrentSaveSlot().petEquipped = pet;
        Assert.True(World.LoadSceneNow(scene), $"scene {scene} did not load");
        Host.UseMainCamera();
        Host.RunFrames(3);
        if (skipIntro)
            SkipIntro();
    }

    /// <summary>A level's intro, when it has one, skipped with its button as a player may.</summary>
    private void SkipIntro()
    {
        if (World.FindObjectOfType<DialogManager>() is not { IsOpen: true })
            return;
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, DialogManager.PASS_BUTTON);
        Host.RunFrames(1);
    }

    public Services Services { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLog Log => (MemoryLog)Services.Log;

    public IReadOnlyList<SceneObject> BuildPlaces() => [.. World.AllObjects().Where(o => o.GetComponent<BuildingPlace>() is not null)];

    /// <summary>The tower object a build place holds now.</summary>
    public static SceneObject? TowerOf(SceneObject place) =>
        place.Children.FirstOrDefault(c => c.ActiveInHierarchy && !c.IsDestroyed && c.GetComponent<Tower>() is not null);

    public void Tap(Vector2 screen) => Host.Click(screen);

    public void TapWorld(Vector2 point) =>
        Tap(Camera.Main(World)!.WorldToScreen(new Vector3(point, 0)));

    /// <summary>A tap on an interface element's middle, or on an object's tap area.</summary>
    public void Tap(SceneObject obj)
    {
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            Tap(rect.ScreenRect.Center);
            return;
        }
        var tapArea = obj.SelfAndDescendants().Select(o => o.GetComponent<Collider>()).First(c => c is not null && c.Owner.Tag == "UnitInfo")!;
        TapWorld(tapArea.WorldCenter);
    }

    /// <summary>Opens the ring of a place's tower and taps the icon that fits; the tower's tap must reach the tower, not an interface element over it.</summary>
    public void TapRingIcon(SceneObject place, Func<SceneObject, bool> fits)
    {
        var tower = TowerOf(place)!;
        var clicked = new List<SceneObject?>();
        EventCallback seen = (obj, _) => clicked.Add(obj);
        EventManager.StartListening(EventNames.UserClick, seen);
        Tap(tower);
        EventManager.StopListening(EventNames.UserClick, seen);
        Assert.True(clicked.Count == 1 && clicked[0] == tower, $"a tap on {place.Name} does not reach its tower (the interface covers it?)");
        var icon = place.SelfAndDescendants().FirstOrDefault(o => o.ActiveInHierarchy && o.Tag == "ActionIcon" && fits(o));
        Assert.True(icon is not null, $"the ring of {place.Name} has no such icon open");
        Tap(icon);
    }

    public void GiveGold(int gold) => World.FindObjectOfType<UiManager>()!.SetGold(gold);

    public void Dispose()
    {
        World.Quit();
        EventManager.instance = null;
        DataManager.instance = null;
        I18nManager.instance = null;
        if (Directory.Exists(Services.DataDirectory))
            Directory.Delete(Services.DataDirectory, recursive: true);
    }
}

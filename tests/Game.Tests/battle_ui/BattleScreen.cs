/*
 * Builds a battle level in code so that tests can tap and inspect the interface without shipped
 * scenes. Load registers a scene whose factory creates the border, the camera and the interface,
 * then loads it, selects the camera and runs one frame. The factory also fills the properties that
 * tests use to reach the parts. AddUnit places units afterwards, and Dispose ends the game and
 * removes its data folder.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>
/// The battle screen in a small world: a level scene with a main camera (drag, zoom, border clamp over a
/// 40 x 20 border) and the interface (gold and lives, the four panels, the codex, the message banner, the
/// information panel, the pause, speed and hide buttons) built in code. The level scene is the active one,
/// named <see cref="levelName"/>. Set the fields, then <see cref="Load"/>, which runs the first frame.
/// </summary>
public sealed class BattleScreen : IDisposable
{
    public BattleScreen() => Game = new GameWorld();

    public GameWorld Game { get; }
    public World World => Game.World;

    /// <summary>
    /// These four fields are read while Load runs, so changing them later has no effect on the
    /// screen already built.
    /// </summary>
    public string levelName = "Level4";
    public bool withSaveManager;
    public int lives = 3;
    public float menuDisplayDelay = 0.5f;

    /// <summary>
    /// This and the other scene properties stay null until Load has run the scene factory.
    /// </summary>
    public UiManager Ui { get; private set; } = null!;
    public ShowInfo Info { get; private set; } = null!;
    public PauseButton Pause { get; private set; } = null!;
    public SpeedButton Speed { get; private set; } = null!;
    public HideUI Hide { get; private set; } = null!;
    public Engine.Rendering.Camera Camera { get; private set; } = null!;
    public SceneObject ActionIcon { get; private set; } = null!;

    /// <summary>
    /// The four points are shared by the builder and the tests that tap them. The nearest ones are
    /// 100 apart and the elements 80 wide, which leaves a gap of 20.
    /// </summary>
    public static readonly Vector2 ActionIconPoint = new(1800, 100);
    public static readonly Vector2 PausePoint = new(1800, 1000);
    public static readonly Vector2 SpeedPoint = new(1700, 1000);
    public static readonly Vector2 HidePoint = new(1600, 1000);

    public BattleScreen Load()
    {
        // The data folder must exist before the DataManager starts, and its scene is loaded first
        // so that the manager comes before the battle interface.
        if (withSaveManager)
        {
            Directory.CreateDirectory(Game.Services.DataDirectory);
            Game.Load("StartScreen", () => [new SceneObject("DataManager").Also(o => o.AddComponent<DataManager>())]);
        }
        // Only registers the factory; the objects are made when the scene is loaded below. The
        // border comes first because the camera's zoom and clamp both need its collider.
        Game.Content.AddScene(levelName, () =>
        {
            var border = new SceneObject("CameraBorder");
            var box = border.Add(new BoxCollider { size = new Vector2(40, 20), isTrigger = true });
            return [border, BuildCamera(box), BuildInterface()];
        });
        World.LoadSceneNow(levelName);
        // Can only follow the load, because the main camera is created by the scene factory.
        Game.Host.UseMainCamera();
        Game.Host.Step();
        return this;
    }

    /// <summary>
    /// Zoom and clamp get the same collider, so both work against one 40 x 20 border.
    /// </summary>
    private SceneObject BuildCamera(BoxCollider box)
    {
        var root = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        Camera = root.Add(new Engine.Rendering.Camera { orthographicSize = 5f });
        root.Add(new CameraDrag());
        root.Add(new CameraZoom { cameraBorder = box, zoomLevel = ZoomLevel.Origin });
        root.Add(new CameraClampBorder { cameraBorder = box });
        return root;
    }

    /// <summary>
    /// Wires the references by hand that the components need, all before the first frame runs. The
    /// UiManager is made first because the pause button takes it.
    /// </summary>
    private SceneObject BuildInterface()
    {
        var ui = new SceneObject("BattleUI");
        ui.AddComponent<Canvas>();
        Ui = ui.Add(new UiManager { menuDisplayDelay = menuDisplayDelay, exitSceneName = "Map" });
        Ui.goldAmount = Element(ui, "Gold", new Vector2(100, 1000)).Add(new Label { text = "0" });
        // The number of lives reaches the interface as the text of this label.
        Ui.defeatAttempts = Element(ui, "Lives", new Vector2(300, 1000)).Add(new Label { text = lives.ToString() });
        Ui.levelUI = ui.AddChild(new SceneObject("LevelUI"));
        Ui.pauseMenu = Panel(ui, "PauseMenu");
        Ui.defeatMenu = Panel(ui, "DefeatMenu");
        Ui.chestMenu = Panel(ui, "ChestMenu");
        Ui.victoryMenu = VictoryPanel(ui);
        Ui.codex = Panel(ui, "Codex");
        Ui.gameMessage = Panel(ui, "GameMessage");
        Ui.gameMessage.AddChild(new SceneObject("Text")).AddComponent<Label>();

        var info = Element(ui, "UnitInfoPanel", new Vector2(960, 100));
        Info = info.AddComponent<ShowInfo>();
        Info.unitName = Element(info, "Name", Vector2.Zero).AddComponent<Label>();
        Info.cooldown = Element(info, "Cooldown", Vector2.Zero).AddComponent<Label>();
        Info.health = Element(info, "Health", Vector2.Zero).AddComponent<Label>();
        Info.damage = Element(info, "Damage", Vector2.Zero).AddComponent<Label>();
        Info.physicalResistance = Element(info, "PhysicalResistance", Vector2.Zero).AddComponent<Label>();
        Info.magicalResistance = Element(info, "MagicalResistance", Vector2.Zero).AddComponent<Label>();
        Info.magicDamage = info.AddChild(new SceneObject("Magic"));
        Info.physicDamage = info.AddChild(new SceneObject("Physic"));
        // Runs after all the labels have been added, since it reaches only those already under the
        // panel.
        foreach (var label in info.GetComponentsInChildren<Label>())
            label.raycastTarget = false;

        Ui.levelUI.AddChild(new SceneObject("StartWave"));
        var early = Ui.levelUI.AddChild(new SceneObject("StartWaveEarly"));
        early.AddComponent<Button>();
        // Starts hidden, unlike StartWave above, which stays active.
        early.SetActive(false);

        ActionIcon = Element(Ui.levelUI, "SpellIcon", ActionIconPoint);
        // The tag marks this element as an action icon for the UiManager, so a tap on it can be
        // told from a tap on the field.
        ActionIcon.Tag = UiManager.ACTION_ICON_TAG;
        ActionIcon.AddComponent<Image>();

        var pause = Element(Ui.levelUI, "Pause", PausePoint);
        pause.AddComponent<Image>();
        Pause = pause.Add(new PauseButton { uiManager = Ui });
        // The two pictures start in the unpaused state: the paused one hidden, the playing one
        // shown.
        Pause.enabledImage = pause.AddChild(new SceneObject("Paused")).Also(o => o.SetActive(false));
        Pause.disabledImage = pause.AddChild(new SceneObject("Playing"));

        var speed = Element(Ui.levelUI, "Speed", SpeedPoint);
        speed.AddComponent<Image>();
        Speed = speed.AddComponent<SpeedButton>();
        speed.AddChild(new SceneObject("x2")).AddComponent<Label>();

        var hide = Element(Ui.levelUI, "HideUI", HidePoint);
        var hideImage = hide.AddComponent<Image>();
        // The unit information panel is hidden as a whole, while for the button itself only its
        // image is listed.
        Hide = hide.Add(new HideUI { unitInfoToHideCompletely = info, imagesToHide = [hideImage] });
        return ui;
    }

    /// <summary>
    /// Each element is 80 x 80 and is placed at the given position, so a test can tap it at the
    /// point it was built with.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 position)
    {
        var obj = parent.AddChild(new SceneObject(name));
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(80, 80), position);
        return obj;
    }

    /// <summary>
    /// Panels start inactive, so a test that finds one active knows that something opened it.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name) =>
        parent.AddChild(new SceneObject(name)).Also(o => o.SetActive(false));

    /// <summary>
    /// The object names form the paths that VictoryText and VictoryShows look up, so renaming one
    /// here breaks those lookups.
    /// </summary>
    private static SceneObject VictoryPanel(SceneObject parent)
    {
        var panel = Panel(parent, "VictoryMenu");
        var layout = panel.AddChild(new SceneObject("Content")).AddChild(new SceneObject("Bas")).AddChild(new SceneObject("Layout"));
        foreach (var (reward, label) in new[] { ("Runes", "RuneText"), ("BrokenRunes", "BrokenRuneText"), ("Books", "BookText"), ("ChestKey", "ChestKeyText") })
            layout.AddChild(new SceneObject(reward)).AddChild(new SceneObject(label)).AddComponent<Label>();
        var macarons = panel.FindChild("Content")!.AddChild(new SceneObject("Haut")).AddChild(new SceneObject("Macarons"));
        // Makes Macaron1 to Macaron3, numbered from one.
        for (var i = 1; i <= 3; i++)
            macarons.AddChild(new SceneObject("Macaron" + i));
        return panel;
    }

    /// <summary>
    /// The path starts below Layout: "Runes/RuneText" reads the label at
    /// Content/Bas/Layout/Runes/RuneText.
    /// </summary>
    public string VictoryText(string path) => Ui.victoryMenu!.FindChild("Content/Bas/Layout/" + path)!.GetComponent<Label>()!.text;

    /// <summary>
    /// The path starts one level higher than for VictoryText, below Content, so that
    /// "Haut/Macarons/Macaron1" can be reached as well.
    /// </summary>
    public bool VictoryShows(string path) => Ui.victoryMenu!.FindChild("Content/" + path)!.ActiveSelf;

    /// <summary>
    /// A unit standing in the world: its root carries the owner role, its tappable body is a child collider
    /// tagged "UnitInfo", and its information sits on the child "UnitInfo".
    /// </summary>
    public SceneObject AddUnit(Vector3 position, float cooldown = 1f, float physicalResistance = 0f, bool tower = false)
    {
        var unit = new SceneObject("Skeleton") { Tag = "Enemy", LocalPosition = position };
        // Only the role component differs; a tower made here still has the name Skeleton and the
        // tag Enemy.
        if (tower)
            unit.AddComponent<Tower>();
        else
            unit.AddComponent<AiBehavior>();
        unit.Add(new DamageTaker { hitpoints = 100, physicalResistance = physicalResistance });
        unit.Add(new Price { price = 12 });
        unit.AddChild(new SceneObject("Body") { Tag = UiManager.UNIT_INFO_TAG }).Add(new CircleCollider { radius = 0.5f });
        var attack = unit.AddChild(new SceneObject("MeleeAttack"));
        attack.Add(new AttackMelee { cooldown = cooldown, damage = 7 });
        // A trigger with the same radius as the body, but on its own untagged child, so the two
        // colliders can be told apart by tag.
        attack.Add(new CircleCollider { radius = 0.5f, isTrigger = true });
        unit.AddChild(new SceneObject("UnitInfo")).Add(new InformationToShow { unitName = "skeleton" });
        // Callers get the object that Instantiate returns, and its name is set again so that tests
        // can rely on it.
        var placed = World.Instantiate(unit, position);
        placed.Name = "Skeleton";
        return placed;
    }

    public void Dispose()
    {
        Game.Dispose();
        // Load creates the folder only when a save manager is asked for, so it may not exist. The
        // game is disposed first, so that it has ended before its data is deleted.
        if (Directory.Exists(Game.Services.DataDirectory))
            Directory.Delete(Game.Services.DataDirectory, recursive: true);
    }
}

/// <summary>
/// Helpers that let an object be built and configured inside a single expression.
/// </summary>
internal static class SceneObjectSetup
{
    /// <summary>Adds a component with its designer values set, typed as it was made.</summary>
    public static T Add<T>(this SceneObject obj, T component) where T : Component => (T)obj.AddComponent(component);

    /// <summary>
    /// Returns the same object after running the action, so a child can be added, set up and
    /// assigned in one statement.
    /// </summary>
    public static SceneObject Also(this SceneObject obj, Action<SceneObject> setUp)
    {
        setUp(obj);
        return obj;
    }
}

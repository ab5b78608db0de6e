/*
 * Supplies the scenes that the tower tests play in. The constructor gives a GameWorld a gold
 * display and the templates for building and for an empty place; the static builders then return
 * objects that are not yet in the world, which Add or Place loads and starts. Compose a tower
 * fully, with icons, attacks and skills, before placing it. Clicks are raised as EventManager
 * events naming the object, so no pointer position is involved.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

/// <summary>Build places, towers with their rings, barracks and enemies, built in code for the tower tests.</summary>
internal sealed class TowerFixture
{
    /// <summary>
    /// Numbers the loaded parts so that each Add uses a new scene name: TowerPart0, TowerPart1 and
    /// so on. The constructor's own Add takes 0.
    /// </summary>
    private int scenes;

    public TowerFixture(GameWorld game, int gold = 1000)
    {
        Game = game;
        var ui = new SceneObject("BattleUi");
        var label = new SceneObject("Gold").AddComponent<Label>();
        ui.AddChild(label.Owner);
        Ui = ui.AddComponent<UiManager>();
        // The label is wired and filled before the object is loaded, so both are in place when the
        // manager starts.
        Ui.goldAmount = label;
        label.text = gold.ToString();
        // Registered under the name that Tower uses for construction, before any test can build.
        game.Content.AddTemplate(new ObjectTemplate(Tower.CONSTRUCTION_TEMPLATE, new SceneObject("Scaffold")));
        EmptyPlace = Template(TowerObject("L0", price: 0));
        Add(ui);
    }

    public GameWorld Game { get; }
    public UiManager Ui { get; }
    public ObjectTemplate EmptyPlace { get; }

    public void Add(params SceneObject[] objects)
    {
        Game.Load($"TowerPart{scenes++}", () => objects);
        // One step lets the new objects start, so callers can use them at once.
        Game.Host.Step();
    }

    public static ObjectTemplate Template(SceneObject root) => new(root.Name, root);

    /// <summary>A tower object with a closed ring "Actions" and a hidden range indicator scaled to <paramref name="range"/>.</summary>
    public static SceneObject TowerObject(string name, int price, int totalCost = 0, float range = 3f)
    {
        var tower = new SceneObject(name) { Tag = "Tower" };
        var cost = tower.AddComponent<Price>();
        cost.price = price;
        cost.totalCost = totalCost;
        var component = tower.AddComponent<Tower>();
        // Icon finds the ring by this name, so the two must stay equal.
        var actions = new SceneObject("Actions");
        tower.AddChild(actions);
        var rangeObject = new SceneObject("RangeIndicator") { LocalScale = new Vector3(range, range, 1f) };
        rangeObject.SetActive(false);
        tower.AddChild(rangeObject);
        component.actions = actions;
        component.range = rangeObject;
        return tower;
    }

    /// <summary>Adds a ring icon carrying <typeparamref name="T"/>, with its normal picture.</summary>
    public static T Icon<T>(SceneObject tower, string name) where T : TowerAction, new()
    {
        var icon = new SceneObject(name) { Tag = "ActionIcon" };
        var picture = new SceneObject("Enabled");
        icon.AddChild(picture);
        // The tower needs an Actions child, as TowerObject makes; a null here would throw.
        tower.FindChild("Actions")!.AddChild(icon);
        var action = icon.AddComponent<T>();
        action.enabledIcon = picture;
        return action;
    }

    /// <summary>A "RangedAttack" child: the tower's ranged attack with its circular area.</summary>
    public static AttackRanged RangedAttack(SceneObject tower, float radius, ObjectTemplate? arrow = null)
    {
        var area = new SceneObject("RangedAttack");
        tower.AddChild(area);
        var shape = area.AddComponent<CircleCollider>();
        shape.isTrigger = true;
        shape.radius = radius;
        var attack = area.AddComponent<AttackRanged>();
        attack.arrowPrefab = arrow;
        return attack;
    }

    /// <summary>A build place holding <paramref name="tower"/>, loaded and started.</summary>
    public Tower Place(SceneObject tower, Vector3 position = default, SceneObject? rallyPoint = null)
    {
        // The rally point becomes the tower's sibling, so its position is relative to the place
        // and it stays when the tower is replaced.
        var place = new SceneObject("Place") { LocalPosition = position };
        place.AddComponent<BuildingPlace>();
        place.AddChild(tower);
        if (rallyPoint is not null)
            place.AddChild(rallyPoint);
        Add(place);
        return tower.GetComponent<Tower>()!;
    }

    /// <summary>
    /// The unit still lacks the Enemy layer, whose index comes from the game's services; pass it to
    /// SetEnemyLayers as well.
    /// </summary>
    public static SceneObject Enemy(Vector3 position, float hitpoints = 100f, string tag = "Enemy", string name = "Enemy")
    {
        var unit = new SceneObject(name) { Tag = tag, LocalPosition = position };
        var health = unit.AddComponent<DamageTaker>();
        health.hitpoints = hitpoints;
        var body = unit.AddComponent<CircleCollider>();
        body.radius = 0.2f;
        return unit;
    }

    public void SetEnemyLayers(params SceneObject[] units)
    {
        // Flying units get the same layer; only their tag differs. Throws if no Enemy layer is
        // defined.
        var enemy = Game.Services.Layers.IndexOf("Enemy")!.Value;
        foreach (var unit in units)
            unit.Layer = enemy;
    }

    /// <summary>A walking defender: moves to its spot, then idles; it has health and a mover.</summary>
    public static SceneObject Defender(string name, float hitpoints)
    {
        var unit = new SceneObject(name) { Tag = "Defender" };
        unit.AddComponent<DamageTaker>().hitpoints = hitpoints;
        // Tests time their walks by this speed: 2 units take one second.
        unit.AddComponent<NavAgent>().speed = 2f;
        var ai = unit.AddComponent<AiBehavior>();
        var move = unit.AddComponent<AiStateMove>();
        var idle = unit.AddComponent<AiStateIdle>();
        move.passiveAiState = idle;
        ai.defaultState = move;
        return unit;
    }

    /// <summary>A rally point whose spot layout has <paramref name="spots"/> children in a row.</summary>
    public static SceneObject RallyPoint(Vector3 position, int spots, ObjectTemplate? flag = null)
    {
        var layout = new SceneObject("Spots");
        // Spots lie 0.3 apart from the layout's origin: three of them at x = 0, 0.3 and 0.6.
        for (var i = 0; i < spots; i++)
            layout.AddChild(new SceneObject($"Spot{i}") { LocalPosition = new Vector3(0.3f * i, 0f, 0f) });
        var point = new SceneObject("DefendPoint") { LocalPosition = position };
        var defend = point.AddComponent<DefendPoint>();
        defend.defendPointPrefab = new ObjectTemplate("Spots", layout);
        defend.defendFlagPrefab = flag ?? new ObjectTemplate("Flag", new SceneObject("Flag"));
        return point;
    }

    /// <summary>A barracks tower spawning <paramref name="defender"/> at its own place.</summary>
    public static SceneObject Barracks(string name, ObjectTemplate defender, float cooldown = 0.5f, int maxNum = 2, int price = 100)
    {
        // Tests that wait 1.2 s for a squad count on the default cooldown and size; changing
        // either changes their timing.
        var tower = TowerObject(name, price);
        var spawner = tower.AddComponent<DefendersSpawner>();
        spawner.prefab = defender;
        spawner.cooldown = cooldown;
        spawner.maxNum = maxNum;
        spawner.spawnPoint = tower;
        return tower;
    }

    /// <summary>
    /// A null object stands for a click on empty ground, which closes a ring or confirms a rally
    /// point.
    /// </summary>
    public static void Click(SceneObject? obj) => EventManager.TriggerEvent(EventNames.UserClick, obj);

    /// <summary>
    /// Null here means a click on no icon, which cancels a chosen spell.
    /// </summary>
    public static void UiClick(SceneObject? obj) => EventManager.TriggerEvent(EventNames.UserUiClick, obj);

    /// <summary>The tower standing on a build place now (the last one alive).</summary>
    public static Tower? TowerOn(SceneObject place) =>
        place.Children.Select(c => c.GetComponent<Tower>()).LastOrDefault(t => t is not null && !t.Owner.IsDestroyed);
}

/*
 * Builds the battle that the hero tests share and gives them the taps, enemies and templates they
 * need. The constructor fills the save slot first, then wires camera, spell icon and portrait, and
 * spawns the scene objects together once their references are set. Tests act through TapUi, TapMap
 * and Kill, advance time through Game.Host, and read results from the portrait or the hero's
 * components. The fixture owns its GameWorld, so each test must dispose it.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Heroes;

/// <summary>
/// A battle with a camera, a save slot and a hero portrait: the hero of the slot is made at "HeroSpawn".
/// Taps are raised as the battle screen raises them, with the pointer over the given world point.
/// </summary>
internal sealed class HeroFixture : IDisposable
{
    public static readonly Vector3 SpawnPoint = new(2f, 1f, 0f);

    public HeroFixture(string heroName = "Jeanne", Action<Slot>? slot = null, Action<SceneObject>? heroSetUp = null,
        ObjectTemplate? spellTemplate = null, ObjectTemplate? heroTemplate = null)
    {
        Game = new GameWorld();
        Game.Host.SetScreenSize(1000, 1000);
        var data = Game.AddSaveManager();
        Slot = data.GetCurrentSaveSlot();
        Slot.selectedHero = heroName;
        // Runs after selectedHero is set, so a callback can replace the name as well as add skills
        // or a pet.
        slot?.Invoke(Slot);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { orthographicSize = 5f });
        Game.Spawn(camera);
        Camera = camera.GetComponent<Camera>()!;

        var spawn = new SceneObject(HeroPortrait.HERO_SPAWN) { LocalPosition = SpawnPoint };
        SpellIcon = new SceneObject("HeroSpellIcon");
        // Starts hidden, so a test that finds the icon active knows that the portrait has shown
        // it.
        SpellIcon.SetActive(false);
        var icon = SpellIcon.AddComponent<UserActionIcon>();
        icon.userActionPrefab = spellTemplate ?? SpellTemplate<ChargeSpell>("ChargeSpell");
        Icon = icon;

        var portraitObject = new SceneObject("HeroPortrait");
        var border = new SceneObject("Border");
        portraitObject.AddChild(border);
        CooldownIcon = new SceneObject("CooldownIcon");
        HealthOverlay = new SceneObject("Health");
        var text = new SceneObject("CooldownText");
        CooldownText = text.AddComponent<Label>();
        Portrait = portraitObject.AddComponent<HeroPortrait>();
        // The wanted hero sits at index 1 on purpose: index 0 then shows that the portrait fell
        // back to the first entry. "Other" has no spell.
        Portrait.heroes =
        [
            new HeroAndSpell { name = "Other", heroPrefab = HeroTemplate("Other", null) },
            new HeroAndSpell { name = heroName, heroPrefab = heroTemplate ?? HeroTemplate(heroName, heroSetUp), spellPrefab = SpellIcon },
        ];
        var flag = new SceneObject("Flag");
        Portrait.flagPrefab = new ObjectTemplate("Flag", flag);
        Portrait.cooldownIcon = CooldownIcon;
        Portrait.health = HealthOverlay;
        Portrait.cooldownText = CooldownText;
        // Spawned last and in one call, so the portrait finds its hero list, icons and flag
        // already set, with the spawn marker in the same scene.
        Game.Spawn(spawn, SpellIcon, portraitObject, CooldownIcon, HealthOverlay, text);
    }

    public GameWorld Game { get; }
    public Slot Slot { get; }
    public Camera Camera { get; }
    public HeroPortrait Portrait { get; }
    public SceneObject SpellIcon { get; }
    public UserActionIcon Icon { get; }
    public SceneObject CooldownIcon { get; }
    public SceneObject HealthOverlay { get; }
    public Label CooldownText { get; }
    /// <summary>
    /// Reads the portrait again at each use, so after a revival this is the new hero, and Health
    /// and Ai follow it. Keep the object in a local to compare it with its successor.
    /// </summary>
    public SceneObject Hero => Portrait.hero!;
    public DamageTaker Health => Hero.GetComponent<DamageTaker>()!;
    public AiBehavior Ai => Hero.GetComponent<AiBehavior>()!;

    /// <summary>A hero unit: health 100, a mover, idle, move, charge and special states, a selection ring and a charge feature.</summary>
    public static ObjectTemplate HeroTemplate(string name, Action<SceneObject>? setUp)
    {
        var unit = new SceneObject(name) { Tag = "Defender" };
        var skin = new SceneObject("Skin");
        skin.AddChild(new SceneObject("SelectCircle"));
        unit.AddChild(skin);
        var taker = unit.AddComponent<DamageTaker>();
        taker.hitpoints = 100f;
        unit.AddComponent<Hero>();
        unit.AddComponent<EffectControl>();
        unit.AddComponent<NavAgent>().speed = 4f;
        var behavior = unit.AddComponent<AiBehavior>();
        var idle = unit.AddComponent<AiStateIdle>();
        // Idle is both the default state and the state that move, charge and special fall back to,
        // which is why tests expect AiStateIdle once an action ends.
        behavior.defaultState = idle;
        unit.AddComponent<AiStateMove>().passiveAiState = idle;
        unit.AddComponent<AiStateCharge>().passiveAiState = idle;
        unit.AddComponent<AiStateSpecial>().passiveAiState = idle;
        var charge = new SceneObject("Charge");
        var feature = charge.AddComponent<Charge>();
        var range = new SceneObject("ChargeRange");
        // The range marker starts hidden, so that its being active during a test means the charge
        // is being aimed.
        range.SetActive(false);
        charge.AddChild(range);
        feature.range = range;
        unit.AddChild(charge);
        // Runs after the standard parts are in place and before the template is made, so a
        // callback can look up components such as EffectControl and its additions become part of
        // the template.
        setUp?.Invoke(unit);
        return new ObjectTemplate(name, unit);
    }

    public static ObjectTemplate SpellTemplate<T>(string name) where T : Component, new()
    {
        var root = new SceneObject(name);
        root.AddComponent<T>();
        return new ObjectTemplate(name, root);
    }

    /// <summary>An enemy with a body shape, health and effects, standing at the point.</summary>
    public DamageTaker Enemy(Vector3 position, float hitpoints = 100f)
    {
        var unit = BattleFixture.UnitObject(hitpoints, "Enemy", "Skeleton", position);
        unit.GetComponent<CircleCollider>()!.isTrigger = true;
        unit.AddComponent<EffectControl>();
        Game.Spawn(unit);
        return unit.GetComponent<DamageTaker>()!;
    }

    /// <summary>A tap on the map as the battle screen reports it: the pointer over the point, then "UserClick".</summary>
    public void TapMap(Vector3 point, SceneObject? tapped = null)
    {
        Game.Host.PointerMove(Camera.WorldToScreen(point));
        // The step lets the world take in the new pointer position before the event is raised.
        // Handlers run on the event itself, so tests can assert straight after the tap; a null
        // object stands for bare floor.
        Game.Host.Step();
        EventManager.TriggerEvent(EventNames.UserClick, tapped);
    }

    /// <summary>A tap on the interface as the battle screen reports it.</summary>
    public void TapUi(SceneObject element) => EventManager.TriggerEvent(EventNames.UserUiClick, element);

    /// <summary>
    /// Far more than the 100 health of the test heroes, so one call is enough.
    /// </summary>
    public void Kill() => Health.TakeDamage(100000f, DamageType.Other);

    public void Dispose() => Game.Dispose();
}

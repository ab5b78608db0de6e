using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.AI.Abilities;

/// <summary>Casters, towers and defenders for ability tests, on top of the AI test battlefield.</summary>
internal static class AbilityFixture
{
    /// <summary>Selects a nightmare (or normal) save slot, as the campaign map does before a level.</summary>
    public static void Mode(this AiFixture f, bool nightmare)
    {
        var data = f.Game.AddSaveManager();
        data.GetCurrentSaveSlot().mode = nightmare ? "nightmare" : "normal";
    }

    /// <summary>A standing unit whose ability state <typeparamref name="TState"/> returns it to idle; the feature sits on the unit.</summary>
    public static (SceneObject unit, TState state, TFeature feature) Caster<TState, TFeature>(this AiFixture f, Vector2 at,
        string tag = "Enemy", string name = "Caster")
        where TState : AbilityState, new()
        where TFeature : Component, new()
    {
        var unit = f.Unit(name, tag, at, speed: 0f);
        var feature = unit.AddComponent<TFeature>();
        var idle = unit.AddComponent<AiStateIdle>();
        var state = unit.AddComponent<TState>();
        state.passiveAiState = idle;
        unit.GetComponent<AiBehavior>()!.defaultState = idle;
        return (unit, state, feature);
    }

    public static void Cast(this SceneObject caster, AiState state) => caster.GetComponent<AiBehavior>()!.ChangeState(state);

    /// <summary>A tower on a build place of its own: a ranged attack on its child "Attack", a barracks, or neither.</summary>
    public static Tower Tower(this AiFixture f, string name, Vector2 at, bool ranged = true, bool barracks = false)
    {
        var place = new SceneObject("Place" + name + at) { LocalPosition = new Vector3(at, 0f) };
        place.AddComponent<BuildingPlace>();
        var tower = new SceneObject(name) { Tag = "Tower" };
        var component = tower.AddComponent<Tower>();
        tower.AddComponent<EffectControl>();
        if (ranged)
        {
            var attack = new SceneObject("Attack");
            attack.AddComponent<AttackRanged>();
            tower.AddChild(attack);
        }
        if (barracks)
            tower.AddComponent<DefendersSpawner>();
        place.AddChild(tower);
        f.Add(place);
        return component;
    }

    /// <summary>A defender standing at its post: idle, with a melee area sensing enemies and an attack state.</summary>
    public static SceneObject Defender(this AiFixture f, string name, Vector2 at, string tag = "Defender")
    {
        var unit = f.Unit(name, "Defender", at, speed: 1f);
        unit.Tag = tag;
        unit.AddComponent<DamageTaker>().hitpoints = 50f;
        var idle = unit.AddComponent<AiStateIdle>();
        var attack = unit.AddComponent<AiStateAttack>();
        attack.passiveAiState = idle;
        idle.AddDefaultSpecificTransition(attack);
        unit.GetComponent<AiBehavior>()!.defaultState = idle;
        var melee = f.Area(unit, AiStateAttack.MELEE_AREA, 0.3f, "Enemy");
        melee.Owner.AddComponent<AttackMelee>();
        return unit;
    }

    /// <summary>A template registered as a resource of the content.</summary>
    public static ObjectTemplate Template(this AiFixture f, SceneObject root)
    {
        var template = new ObjectTemplate(root.Name, root);
        f.Game.Content.AddTemplate(template);
        return template;
    }

    public static bool Shoots(this Tower tower) => tower.GetComponentInChildren<AttackRanged>(includeInactive: true)!.Enabled;

    /// <summary>The modifiers of an effect that are still running, smallest first.</summary>
    public static float[] Modifiers(this EffectControl effects, string name) =>
        [.. effects.effectList.Where(d => d.name == name).SelectMany(d => d.effects.Keys).Order()];

    public static Collider Body(this SceneObject unit) => unit.GetComponent<Collider>()!;
}

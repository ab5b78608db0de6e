using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>A random source whose whole-number draws are set by the test, to decide chance tests.</summary>
internal sealed class SetDraws(params int[] draws) : IRandomSource
{
    private int next;
    public int Count { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        Count++;
        return draws.Length == 0 ? 0 : draws[Math.Min(next++, draws.Length - 1)];
    }

    public float Range(float min, float max) => min;
    public double NextDouble() => 0;
}

/// <summary>Records the "OnDamage" notifications a unit receives.</summary>
internal sealed class DamageProbe : Component
{
    public int onDamage;
    private void OnDamage() => onDamage++;
}

/// <summary>Builds units, attackers and projectile templates in a test battle scene.</summary>
internal static class BattleFixture
{
    private static int scenes;

    /// <summary>Loads the objects in a scene of their own, added to what is loaded, and starts them.</summary>
    public static void Spawn(this GameWorld game, params SceneObject[] objects)
    {
        game.Load($"Part{scenes++}", () => objects);
        game.Host.Step();
    }

    /// <summary>A unit with hit points, a health bar child and a body (a solid circle collider lifted by 0.2).</summary>
    public static DamageTaker Unit(this GameWorld game, float hitpoints = 100f, string tag = "Enemy",
        string name = "Unit", Vector3? position = null, Action<SceneObject>? setUp = null)
    {
        var unit = UnitObject(hitpoints, tag, name, position);
        setUp?.Invoke(unit);
        game.Spawn(unit);
        return unit.GetComponent<DamageTaker>()!;
    }

    public static SceneObject UnitObject(float hitpoints = 100f, string tag = "Enemy", string name = "Unit", Vector3? position = null,
        bool body = true)
    {
        var unit = new SceneObject(name) { Tag = tag, LocalPosition = position ?? Vector3.Zero };
        var bar = new SceneObject("HealthBar") { LocalScale = new Vector3(0.8f, 0.1f, 1f) };
        bar.AddComponent<SpriteRenderer>();
        unit.AddChild(bar);
        var taker = unit.AddComponent<DamageTaker>();
        taker.hitpoints = hitpoints;
        taker.healthBar = bar;
        if (body)
        {
            var shape = unit.AddComponent<CircleCollider>();
            shape.radius = 0.15f;
            shape.offset = new Vector2(0f, 0.2f);
        }
        return unit;
    }

    /// <summary>A unit carrying an attack component on its child "Attack", as towers and soldiers do; it has no body to be hit.</summary>
    public static T Attacker<T>(this GameWorld game, Vector3 position, Action<T>? setUp = null, float hitpoints = 100f, string tag = "Defender")
        where T : Attack, new()
    {
        var unit = UnitObject(hitpoints, tag, "Attacker", position, body: false);
        var child = new SceneObject("Attack");
        unit.AddChild(child);
        var attack = child.AddComponent<T>();
        setUp?.Invoke(attack);
        game.Spawn(unit);
        return attack;
    }

    /// <summary>An arrow template with a sprite, optionally carrying area damage.</summary>
    public static ObjectTemplate Arrow(this GameWorld game, string name = "Arrow", Action<BulletArrow>? arrow = null,
        Action<AoeDamage>? aoe = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<SpriteRenderer>();
        var bullet = root.AddComponent<BulletArrow>();
        arrow?.Invoke(bullet);
        if (aoe is not null)
            aoe(root.AddComponent<AoeDamage>());
        var template = new ObjectTemplate(name, root);
        game.Content.AddTemplate(template);
        return template;
    }

    /// <summary>A bolt template: a sprite and a small trigger area.</summary>
    public static ObjectTemplate Bolt(this GameWorld game, Action<BulletBold>? bolt = null)
    {
        var root = new SceneObject("Bolt");
        root.AddComponent<SpriteRenderer>();
        var area = root.AddComponent<CircleCollider>();
        area.isTrigger = true;
        area.radius = 0.3f;
        var bullet = root.AddComponent<BulletBold>();
        bolt?.Invoke(bullet);
        var template = new ObjectTemplate("Bolt", root);
        game.Content.AddTemplate(template);
        return template;
    }

    /// <summary>An animator whose controller plays one-shot clips of the given names and lengths, each entered by its lower-case trigger.</summary>
    public static Animator AnimatorWith(this SceneObject unit, params (string Clip, float Length)[] clips)
    {
        var states = new List<AnimatorState> { new("Idle", new ClipBuilder("Idle", 1f, looping: true).Build()) };
        var transitions = new List<AnimatorTransition>();
        foreach (var (clip, length) in clips)
        {
            states.Add(new AnimatorState(clip, new ClipBuilder(clip, length).Build()));
            transitions.Add(new AnimatorTransition(null, clip.ToLowerInvariant(), clip));
        }
        var anim = unit.AddComponent<Animator>();
        anim.controller = new AnimatorController("Test", states, "Idle", transitions);
        return anim;
    }
}

/// <summary>The battle screen's floating-text templates as shipped: the word is a child "Text" with a text renderer.</summary>
internal static class FloatingWords
{
    public static void AddTextManager(this GameWorld game) => game.Spawn(Duskwall.Game.Tests.BattleUi.ShippedTexts.TextManagerObject(game));

    /// <summary>The words floating over the unit now.</summary>
    public static List<string> WordsOver(this SceneObject unit) =>
        unit.Children.Where(c => c.Name == "CriticalText(Clone)" && !c.IsDestroyed)
            .Select(c => c.FindChild("Text")!.GetComponent<TextRenderer>()!.text).ToList();
}

using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Platform;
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

/// <summary>Builds units in a test battle scene.</summary>
internal static class BattleFixture
{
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

    private static int scenes;

    /// <summary>A unit with hit points and a health bar child, loaded in its own scene and started.</summary>
    public static DamageTaker Unit(this GameWorld game, float hitpoints = 100f, string tag = "Enemy",
        string name = "Unit", Vector3? position = null, Action<SceneObject>? setUp = null)
    {
        var unit = new SceneObject(name) { Tag = tag, LocalPosition = position ?? Vector3.Zero };
        var bar = new SceneObject("HealthBar") { LocalScale = new Vector3(0.8f, 0.1f, 1f) };
        unit.AddChild(bar);
        var taker = unit.AddComponent<DamageTaker>();
        taker.hitpoints = hitpoints;
        taker.healthBar = bar;
        setUp?.Invoke(unit);
        game.Load($"Units{scenes++}", () => [unit]);
        game.Host.Step();
        return taker;
    }
}

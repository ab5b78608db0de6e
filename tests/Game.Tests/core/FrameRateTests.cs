using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>A seeded battle repeats, and plays out on the same fixed steps whatever the frame rate.</summary>
public class FrameRateTests
{
    /// <summary>Notes the fixed step its unit was made in.</summary>
    private sealed class MadeAt : Component
    {
        public long step;
        protected override void OnCreate() => step = World.Time.FixedStepCount;
    }

    /// <summary>The fixed step of each enemy's appearance, at a frame rate; the spawn delay is no whole number of frames.</summary>
    private static List<long> SpawnSteps(int framesPerSecond)
    {
        using var level = new BattleLevel { enemySpeed = 0f };
        var e = level.Enemy();
        e.Root.AddComponent<MadeAt>();
        level.unitSpawnDelay = 0.35f;
        level.roads = [[BattleLevel.Wave(0.5f, e, e, e, e)]];
        level.Load();
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        var end = level.World.Time.GameTime + 3;
        while (level.World.Time.GameTime < end)
            level.World.RunFrame(1f / framesPerSecond);
        return [.. level.World.FindObjectsOfType<MadeAt>().Select(m => m.step)];
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_wave_spawns_on_the_same_steps_at_any_frame_rate(int framesPerSecond)
    {
        // 50 frames a second is one step a frame; the wave was started after the first 60 fps frame.
        var reference = SpawnSteps(50);
        Assert.Equal(4, reference.Count);
        Assert.Equal([18, 18, 18], reference.Zip(reference.Skip(1), (a, b) => b - a));
        Assert.Equal(reference, SpawnSteps(framesPerSecond));
    }

    [Fact]
    public void A_summoner_s_offsets_repeat_with_the_seed()
    {
        List<float> Offsets(int seed)
        {
            using var game = new GameWorld(seed: seed);
            var summoner = new SceneObject("Necromancer");
            var state = summoner.AddComponent<AiStateSpawnDemons>();
            game.Load("S", () => [summoner]);
            return [.. Enumerable.Range(0, 6).Select(_ => state.GetRandomNumber())];
        }

        Assert.Equal(Offsets(7), Offsets(7));
        Assert.NotEqual(Offsets(7), Offsets(8));
        Assert.All(Offsets(7), o => Assert.InRange(o, -1f, 1f));
    }
}

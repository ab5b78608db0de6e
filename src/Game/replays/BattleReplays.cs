using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Replays;

/// <summary>
/// The world's replays: every battle that is not itself a replay is recorded into the data folder's
/// "Replays" shelf, and a replay can be played back in its place (from the command line, or "Watch replay"
/// on a battle's end panel). A battle is a scene whose objects hold a level manager.
/// </summary>
public sealed class BattleReplays : IWorldModule
{
    private readonly ReplayRecorder recorder = new();

    public static BattleReplays? Of(World world) => world.GetModule<BattleReplays>();

    /// <summary>The playback under way (or waiting for its battle to load), if any.</summary>
    public ReplayPlayer? Playback { get; private set; }

    /// <summary>
    /// Plays the replay the next time its scene loads (the caller loads it), feeding the world from it;
    /// <paramref name="paced"/> in a window, in real time with the watcher's keys.
    /// </summary>
    public ReplayPlayer Play(World world, Replay replay, string file, bool paced)
    {
        if (Playback is { Done: false } running)
            running.GiveBack(world);
        Playback = new ReplayPlayer(replay, file, paced);
        world.Feed = Playback;
        return Playback;
    }

    /// <summary>The replay the end panel offers: the one this battle was played from, else its own recording.</summary>
    public string? ReplayOfThisBattle => Playback?.File ?? recorder.LastFile;

    public void BeforeSceneLoad(World world, string name, bool additive, IReadOnlyList<SceneObject> roots)
    {
        if (additive)
            return;
        var battle = IsBattle(roots);
        Playback?.BeforeSceneLoad(world, name, additive, battle);
        if (recorder.Recording)
            recorder.Leaving(world);
        if (Playback is { Done: false })
            return;
        Playback = null;
        if (battle)
            recorder.Begin(world, name);
    }

    public void BeforeUpdate(World world)
    {
        if (recorder.Recording)
            recorder.AfterInput(world);
    }

    private static bool IsBattle(IReadOnlyList<SceneObject> roots) =>
        roots.Any(r => r.SelfAndDescendants().Any(o => o.GetComponent<LevelManager>() is not null));
}

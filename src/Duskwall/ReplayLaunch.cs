using System.Diagnostics;
using Duskwall.Engine;
using Duskwall.Engine.Hosting;
using Duskwall.Game.Replays;

namespace Duskwall;

/// <summary>
/// `--replay FILE [--headless]`: plays a battle's replay and checks that it ends as recorded (result, step,
/// lives, gold). Headless it plays as fast as the machine allows; in the window it plays in real time, sized
/// as the recording's screen unless --size says otherwise, the watcher's pace and pause keys steering it,
/// and the window closes a few seconds after the end panel shows. The replay plays from a fresh data
/// folder unless --data-dir is given, and never writes a save. One line on the standard output says how it
/// ended; exit code 0 when as recorded, 1 when not (or the run could not start), 2 for a broken file.
/// </summary>
public static class ReplayLaunch
{
    /// <summary>Headless frames before a replay that never finishes is given up (the player's own limits come far sooner).</summary>
    private const int MaxFrames = 20_000_000;

    /// <summary>Real seconds the window stays on the end panel before it closes.</summary>
    private const double LingerSeconds = 3;

    public static int Run(LaunchSettings settings, string file, WindowSettings window)
    {
        Replay replay;
        try
        {
            replay = ReplayShelf.Read(file);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"duskwall: {e.Message}");
            return 2;
        }
        if (!GameServices.SceneNames().Contains(replay.Start.scene, StringComparer.Ordinal))
        {
            Console.Error.WriteLine($"duskwall: {file}:1: error: the replay's scene '{replay.Start.scene}' is not in this game's content");
            return 2;
        }
        var scratch = settings.DataDir is null ? Directory.CreateTempSubdirectory("duskwall-replay-").FullName : null;
        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        ReplayPlayer? player = null;
        int exit;
        try
        {
            var run = settings with { DataDir = settings.DataDir ?? scratch, Scene = replay.Start.scene };
            exit = run.Headless ? Headless(run, replay, file, out player) : InWindow(run, replay, file, window, out player);
        }
        finally
        {
            Console.SetOut(stdout);
            if (scratch is not null)
                Directory.Delete(scratch, recursive: true);
        }
        if (player is null)
            return exit;
        var (matches, line) = player.Verdict();
        Console.Out.WriteLine(line);
        return matches ? 0 : 1;
    }

    private static int Headless(LaunchSettings settings, Replay replay, string file, out ReplayPlayer? player)
    {
        player = null;
        if (GameServices.HeadlessWorld(settings, replay.Start.scene, Console.Error.WriteLine) is not { } world)
            return 1;
        var playing = BattleReplays.Of(world)!.Play(world, replay, file, paced: false);
        if (!GameServices.StartIn(world, replay.Start.scene))
            return 1;
        var host = new HeadlessHost(world);
        for (var i = 0; i < MaxFrames && !playing.Finished; i++)
            host.Step();
        playing.GiveBack(world);
        world.Quit();
        player = playing;
        return 0;
    }

    private static int InWindow(LaunchSettings settings, Replay replay, string file, WindowSettings window, out ReplayPlayer? player)
    {
        ReplayPlayer? playing = null;
        // The screen the battle was played on: its first frame's (the start's is the screen before any window).
        var screen = replay.Inputs.FirstOrDefault()?.screen ?? replay.Start.screen;
        var sized = window.SizeChosen || window.Fullscreen ? window : window with { Width = screen[0], Height = screen[1] };
        var linger = new Stopwatch();
        bool Start(World world)
        {
            playing = BattleReplays.Of(world)!.Play(world, replay, file, paced: true);
            return GameServices.StartIn(world, replay.Start.scene);
        }
        // Looks in once a frame; the devices' input goes on to the playback, which keeps what is the watcher's.
        Engine.Input.InputFrame? Watch(World world)
        {
            if (playing is { Finished: true } && (playing.Done || playing.Failure is not null))
            {
                if (!linger.IsRunning)
                    linger.Start();
                else if (linger.Elapsed.TotalSeconds > LingerSeconds && !world.IsQuitting)
                    world.Quit();
            }
            return null;
        }
        var exit = DesktopLaunch.Run(settings, sized, Watch, Start);
        player = playing is { Finished: true } ? playing : null;
        if (playing is not null && player is null)
        {
            Console.Error.WriteLine("duskwall: the window closed before the replay's battle ended.");
            return exit == 0 ? 1 : exit;
        }
        return exit;
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Audio;

/// <summary>
/// The menu screens' music: one player that survives scene changes, stops in a battle and starts again
/// when the player is back on the map. Its object is named "MenuMusic" and tagged "Music".
/// </summary>
public sealed class MenuMusic : Component
{
    public const string ChannelName = "menu";

    private static readonly HashSet<string> MenuScenes = ["StartScreen", "SkillsTree", "Store", "Map", "Codex"];

    /// <summary>The music this player plays (scene data).</summary>
    public AudioClip? clip;

    private ISoundChannel? player;
    private bool removed;

    public ISoundChannel? Player => player;

    protected override void OnCreate()
    {
        if (World.FindAllWithTag("Music").Count > 1)
        {
            removed = true;
            World.Destroy(Owner);
            return;
        }
        World.MakePersistent(Owner);
        player = World.Services.Get<ISoundService>()?.Channel(ChannelName);
        if (player is null)
            return;
        player.Volume = DataManager.instance?.configs.musicVolume ?? 0.4f;
        if (clip is not null)
            player.Play(clip, loop: true);
    }

    /// <summary>The volume of this player (the options sliders set it).</summary>
    public void SetVolume(float volume)
    {
        if (player is not null)
            player.Volume = volume;
    }

    protected override void Update()
    {
        if (removed || player is null || clip is null)
            return;
        var scene = World.ActiveScene?.Name;
        if (scene is null || !MenuScenes.Contains(scene))
        {
            if (player.IsPlaying)
                player.Stop();
        }
        else if (scene == "Map" && !player.IsPlaying)
            player.Play(clip, loop: true);
    }
}

using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Story;

namespace Duskwall.Game.Levels;

/// <summary>
/// A barricade across a shortcut. When wave <see cref="openAtWave"/> starts (counted from 1, as the wave
/// counter shows it) the horde breaks it: the news poster says so, the barricade is gone, and from then on
/// its spawners send their enemies down <see cref="shortcut"/>. Removed any other way in play (a nightmare
/// card), it opens the shortcut too. Enemies already on their way keep their road.
/// </summary>
public sealed class Barricade : Component
{
    /// <summary>The wave, counted from 1, whose start breaks the barricade.</summary>
    public int openAtWave = 1;
    /// <summary>The road the spawners send their enemies down once the barricade is gone.</summary>
    public Pathway? shortcut;
    /// <summary>The spawners that take the shortcut.</summary>
    public List<SpawnPoint> spawners = [];
    /// <summary>An effect left where the barricade stood (none when unset).</summary>
    public ObjectTemplate? breakFx;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.WaveStart, WaveStart } };

    protected override void OnDisable() => Listening().StopAll();

    public void WaveStart(SceneObject? obj, string? param)
    {
        if (SpawnPoint.ParseIndex(param) + 1 != openAtWave)
            return;
        Open();
        World.FindObjectOfType<UmbraneNews>()?.DisplayNews(GetComponent<SpriteRenderer>()?.sprite, I18nKeys.BarricadeTitle, I18nKeys.BarricadeBroken);
        if (breakFx is not null)
            World.Instantiate(breakFx, Owner.Position, Owner.Rotation);
        World.Destroy(Owner);
    }

    protected override void OnDestroyed()
    {
        if (!World.IsQuitting && Owner.Scene is not { IsUnloading: true })
            Open();
    }

    private void Open()
    {
        if (shortcut is null)
            return;
        foreach (var spawner in spawners)
            spawner.path = shortcut;
    }
}

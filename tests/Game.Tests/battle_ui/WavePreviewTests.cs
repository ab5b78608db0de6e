/*
 * Checks the two static helpers behind the wave preview on objects built in memory, without a
 * running game world. Entries merges the enemies of one wave over several spawners into counted
 * kinds, and PictureOf picks the sprite that stands for a unit.
 */
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.BattleUi;

public class WavePreviewTests
{
    private static ObjectTemplate Kind(string name) => new(name, new SceneObject(name));

    /// <summary>
    /// Each array is one wave, in order; a null enemy is kept as an entry of its own.
    /// </summary>
    private static SpawnPoint Spawner(params ObjectTemplate?[][] waves)
    {
        var spawner = new SpawnPoint();
        foreach (var enemies in waves)
            spawner.waves.Add(new SpawnPoint.Wave { enemies = [.. enemies] });
        return spawner;
    }

    [Fact]
    public void The_coming_wave_counts_each_kind_over_every_spawner_in_the_order_they_first_come()
    {
        var skeleton = Kind("Skeleton");
        var rat = Kind("PlagueRat");
        var bat = Kind("Bat");
        var west = Spawner([skeleton], [skeleton, rat, skeleton, null]);
        var north = Spawner([bat], [bat, rat, null]);
        var shortOne = Spawner([rat]);

        // The wave index starts at 0, so 1 takes the second wave of each spawner; shortOne has
        // only one wave and adds nothing.
        var entries = WavePreview.Entries([west, north, shortOne], 1);

        // West gives two skeletons, a rat and a null, north a bat, a rat and a null. The nulls are
        // counted together as "?", which comes before Bat because west is read first.
        Assert.Equal(
            [("Skeleton", 2), ("PlagueRat", 2), ("?", 2), ("Bat", 1)],
            entries.Select(e => (e.Kind?.Name ?? "?", e.Count)));
        // An index past the last wave gives an empty list instead of an exception.
        Assert.Empty(WavePreview.Entries([west], 5));
    }

    [Fact]
    public void The_picture_is_the_codex_body_else_the_units_own_sprite()
    {
        // The root has no renderer here, so the picture has to come from Body, two levels down
        // under Skin.
        var skinned = new SceneObject("Ghoul");
        var skin = new SceneObject("Skin");
        var body = new SceneObject("Body");
        var picture = new Sprite("enemies/Ghoul", new System.Numerics.Vector2(76, 76));
        body.AddComponent(new SpriteRenderer { sprite = picture });
        skin.AddChild(body);
        skinned.AddChild(skin);
        var plain = new SceneObject("Skeleton");
        var own = new Sprite("enemies/Skeleton", new System.Numerics.Vector2(66, 66));
        plain.AddComponent(new SpriteRenderer { sprite = own });

        Assert.Same(picture, WavePreview.PictureOf(skinned));
        Assert.Same(own, WavePreview.PictureOf(plain));
    }
}

/*
 * Tests how a battle scene changes when the current save slot is in nightmare mode, and that
 * normal mode leaves it as built. The first group builds a small level in code: the fixture writes
 * the mode into the slot, loads the scene and runs one frame, and the tests then read the
 * schedule, cards, start button and sprites from it. The second group opens Level1 of the shipped
 * content and checks the same effects there. In both, the mode has to be in the slot before the
 * scene loads, because the level's components act on it in the first frames.
 */
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Meta;

namespace Duskwall.Game.Tests.Nightmare;

/// <summary>A level built in code: spawners with given wave counts, the schedule, the start button, the card row.</summary>
internal sealed class NightmareFixture : IDisposable
{
    /// <summary>
    /// The Spawner number in a change is an index into ownWaves. The extra callback runs inside the
    /// scene builder, after the manager is filled in but before its holder joins the roots, so
    /// whatever it adds or sets is in place before the first frame.
    /// </summary>
    public NightmareFixture(string mode, int[] ownWaves, (int Spawner, int Waves)[] changes, int cards = 3,
        Action<SceneObject, NightmareLevelManager>? extra = null)
    {
        Game.AddSaveManager().GetCurrentSaveSlot().mode = mode;
        Game.Load("Level", () =>
        {
            var roots = new List<SceneObject>();
            var info = new SceneObject("WavesInfo");
            // Two timeouts of 30 s stand in the scene from the start. Nightmare schedules use 0
            // and 22, so finding the 30s again shows that the schedule was left alone.
            Info = info.Add(new WavesInfo { wavesTimeouts = [30f, 30f] });
            roots.Add(info);
            foreach (var count in ownWaves)
            {
                var spawner = new SceneObject("Spawner" + Spawners.Count);
                // Spawners are built before the manager because its entries refer to these very
                // components by index.
                Spawners.Add(spawner.Add(new SpawnPoint { waves = Waves(count) }));
                roots.Add(spawner);
            }
            var start = new SceneObject(NightmareLevelManager.START_BUTTON);
            start.AddComponent<RectTransform>();
            Start = start.AddComponent<Button>();
            roots.Add(start);
            Layout = new SceneObject(NightmareLevelManager.CARDS_LAYOUT);
            // A child that is in the row before any card: it is gone from Cards() after a
            // nightmare start with cards and still listed after a normal one.
            Layout.AddChild(new SceneObject("LeftOver"));
            roots.Add(Layout);
            var holder = new SceneObject("Nightmare");
            Decor = holder.AddChild(new SceneObject(NightmareLevelManager.DECOR));
            // Each change gets a wave list of its own, separate from the one its spawner was built
            // with, so a test can tell by reference or by count which list the spawner ended up
            // with.
            Manager = holder.Add(new NightmareLevelManager
            {
                spawnPointsToChange = [.. changes.Select(c => new SpawnPointToChange { spawnPoint = Spawners[c.Spawner], waves = Waves(c.Waves) })],
                cursedCards = [.. Enumerable.Range(0, cards).Select(i => new ObjectTemplate($"Card{i}", new SceneObject($"Card{i}")))],
            });
            extra?.Invoke(holder, Manager);
            roots.Add(holder);
            return roots;
        });
        // The level's components do their start-up work in this frame; a test that read the
        // properties without it would see the scene as built.
        Game.Host.RunFrames(1);
    }

    public GameWorld Game { get; } = new();
    public List<SpawnPoint> Spawners { get; } = [];
    public WavesInfo Info { get; private set; } = null!;
    public Button Start { get; private set; } = null!;
    public SceneObject Layout { get; private set; } = null!;
    public SceneObject Decor { get; private set; } = null!;
    public NightmareLevelManager Manager { get; private set; } = null!;

    public static List<SpawnPoint.Wave> Waves(int count) => [.. Enumerable.Range(0, count).Select(_ => new SpawnPoint.Wave())];

    /// <summary>
    /// Skips children already destroyed, so that an object removed during the frame does not count
    /// even if the child list still holds it.
    /// </summary>
    public List<string> Cards() => [.. Layout.Children.Where(c => !c.IsDestroyed).Select(c => c.Name)];

    public void Dispose()
    {
        Game.Dispose();
        // The instance is static and outlives the world, so it is cleared here to keep the next
        // test from finding the manager of a disposed one.
        DataManager.instance = null;
    }
}

public sealed class NightmareLevelTests
{
    /// <summary>Own wave counts of the spawners, the changes (spawner, nightmare wave count), then the schedule.</summary>
    public static TheoryData<int[], (int, int)[], float[]> Schedules => new()
    {
        // Changed spawners of 3 and 5 waves.
        { [1, 1], [(0, 3), (1, 5)], [0, 22, 22, 22, 22] },
        // A spawner left as it is with more waves than any changed one still gets all its waves started.
        { [2, 6], [(0, 4)], [0, 22, 22, 22, 22, 22] },
        // No spawner at all, or one wave: a single entry.
        { [], [], [0] },
        { [3], [(0, 1)], [0] },
        // A spawner listed twice takes its last entry's waves.
        { [1], [(0, 6), (0, 2)], [0, 22] },
    };

    /// <summary>
    /// The expected length is the highest wave count once the changes are applied, and at least 1.
    /// With own counts 2 and 6 and a change of spawner 0 to 4 waves, the counts become 4 and 6,
    /// which gives a 0 followed by five 22s. With own count 3 changed to 1, the old 3 no longer
    /// counts and only the 0 remains.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_schedule_waits_22_s_before_every_wave_after_the_first_up_to_the_longest_spawner(int[] own, (int, int)[] changes, float[] schedule)
    {
        using var level = new NightmareFixture("nightmare", own, changes);
        Assert.Equal(schedule, level.Info.wavesTimeouts);
    }

    [Fact]
    public void A_changed_spawner_sends_the_entrys_own_list_so_later_edits_reach_it()
    {
        using var level = new NightmareFixture("nightmare", [1], [(0, 3)]);
        var entry = level.Manager.spawnPointsToChange[0];
        // Reference equality matters here: a copy with the same three waves would pass a count
        // check but would not see edits made to the entry afterwards.
        Assert.Same(entry.waves, level.Spawners[0].waves);
    }

    [Fact]
    public void A_nightmare_battle_shows_the_decor_and_its_cards_and_locks_the_start()
    {
        using var level = new NightmareFixture("nightmare", [2], [(0, 4)]);
        Assert.True(level.Decor.ActiveSelf);
        // Clones bear the template's name with a suffix and come in template order. The exact list
        // also shows that LeftOver was cleared out of the row.
        Assert.Equal(["Card0(Clone)", "Card1(Clone)", "Card2(Clone)"], level.Cards());
        Assert.False(level.Start.interactable);
        // The lock works through interactable alone; the button object itself stays active and
        // visible.
        Assert.True(level.Start.Owner.ActiveSelf);
    }

    [Fact]
    public void A_normal_battle_hides_the_decor_keeps_its_waves_shows_no_card_and_starts_at_once()
    {
        // The change to 4 waves is configured here too, so the count of 2 below shows that normal
        // mode ignores the entry, not that it was missing.
        using var level = new NightmareFixture("normal", [2], [(0, 4)]);
        Assert.False(level.Decor.ActiveSelf);
        Assert.Equal(2, level.Spawners[0].waves.Count);
        Assert.Equal([30f, 30f], level.Info.wavesTimeouts);
        Assert.Equal(["LeftOver"], level.Cards());
        Assert.True(level.Start.interactable);
    }

    [Fact]
    public void A_nightmare_level_that_offers_no_card_does_not_lock_its_start()
    {
        // The lock depends on there being cards to offer: with an empty cursedCards list the same
        // nightmare start leaves the button usable.
        using var level = new NightmareFixture("nightmare", [2], [], cards: 0);
        Assert.True(level.Start.interactable);
    }

    [Fact]
    public void Nightmare_mode_removes_the_listed_objects()
    {
        // Declared outside the callback because the holder exists only once the scene is being
        // built, while the check comes after the first frame.
        SceneObject? doomed = null;
        using var level = new NightmareFixture("nightmare", [1], [], extra: (holder, manager) =>
        {
            doomed = holder.AddChild(new SceneObject("Fence"));
            manager.objectsToRemove = [doomed];
        });
        Assert.False(doomed.Exists());
    }

    /// <summary>
    /// Three nightmare sprites start inactive. With the option on, one of them is shown, otherwise
    /// all three. The test counts the active ones and does not ask which one was picked, so it
    /// holds whatever the choice.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_decorated_object_hides_its_normal_sprites_and_shows_its_nightmare_ones(bool onlyOne, int shown)
    {
        List<SceneObject> normal = [], nightmare = [];
        using var level = new NightmareFixture("nightmare", [1], [], extra: (holder, _) =>
        {
            var ruin = holder.AddChild(new SceneObject("Ruin"));
            normal.Add(ruin.AddChild(new SceneObject("Normal")));
            foreach (var i in Enumerable.Range(0, 3))
            {
                var sprite = ruin.AddChild(new SceneObject("Nightmare" + i));
                sprite.SetActive(false);
                nightmare.Add(sprite);
            }
            ruin.Add(new NightmareSceneObject { normalSprites = normal, nightmareSprites = nightmare, displayOnlyOneOfRandomNightmareSprites = onlyOne });
        });
        Assert.False(normal[0].ActiveSelf);
        Assert.Equal(shown, nightmare.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void The_nightmare_roads_retexture_every_piece_of_their_road_active_or_not_and_leave_roads_without_a_texture()
    {
        var ash = new Sprite("RoadNightmare", System.Numerics.Vector2.One);
        var normal = new Sprite("Road", System.Numerics.Vector2.One);
        List<SpriteRenderer> first = [], third = [];
        using var level = new NightmareFixture("nightmare", [1], [], extra: (holder, _) =>
        {
            // Two pieces share the name R1 and one is named R3. The texture list set below has a
            // single entry, which covers R1 and leaves R3 without one.
            foreach (var (name, into) in new[] { ("R1", first), ("R1", first), ("R3", third) })
            {
                var piece = holder.AddChild(new SceneObject(name));
                into.Add(piece.Add(new SpriteRenderer { sprite = normal }));
            }
            // One R1 piece is switched off before the first frame, so a search limited to active
            // objects would miss it and leave the old sprite on it.
            first[1].Owner.SetActive(false);
            holder.Add(new NightmareRoads { nightmareRoadSprites = [ash] });
        });
        Assert.All(first, r => Assert.Same(ash, r.sprite));
        Assert.Same(normal, third[0].sprite);
    }
}

/// <summary>Level1 of the shipped game, opened in each mode.</summary>
public sealed class ShippedNightmareLevelTests : IDisposable
{
    private readonly ShippedScreen screen = new();

    public void Dispose() => screen.Dispose();

    /// <summary>
    /// The slot's mode is set before the load, since the scene reads it while starting. The three
    /// frames give the level's components time to finish that start before anything is asserted.
    /// </summary>
    private World Open(string mode)
    {
        screen.Slot.mode = mode;
        Assert.True(screen.World.LoadSceneNow("Level1"));
        screen.Host.RunFrames(3);
        return screen.World;
    }

    [Fact]
    public void Level1_in_nightmare_pays_its_bonus_sends_its_nightmare_waves_every_22_s_and_shows_its_decor()
    {
        var world = Open("nightmare");
        var manager = world.FindObjectOfType<NightmareLevelManager>()!;
        // The gold shown is the level's own amount plus the nightmare bonus; the normal mode test
        // below expects the amount without it.
        Assert.Equal(world.FindObjectOfType<LevelManager>()!.goldAmount + manager.goldBonus, world.FindObjectOfType<Duskwall.Game.BattleUi.UiManager>()!.GetGold());
        var spawner = world.FindObjectOfType<SpawnPoint>()!;
        Assert.Same(manager.spawnPointsToChange[0].waves, spawner.waves);
        // Builds the expected schedule from the spawner's wave count, so the test survives a
        // change of content: 5 waves would give 0 and four times 22.
        Assert.Equal([0f, .. Enumerable.Repeat(22f, spawner.waves.Count - 1)], world.FindObjectOfType<WavesInfo>()!.wavesTimeouts);
        Assert.Equal(spawner.waves.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), world.FindObjectOfType<WavesTimer>()!.maxWaveNumberText!.text);
        Assert.True(manager.decor!.ActiveSelf);
        Assert.All(manager.objectsToRemove, o => Assert.False(o.Exists()));
        // Inactive pieces are included, because the retexturing has to reach them as well.
        Assert.All(world.AllObjects(includeInactive: true).Where(o => o.Name == "R1"),
            r => Assert.Equal("terrain/RoadNightmare", r.GetComponent<SpriteRenderer>()!.sprite!.Name));
        Assert.Equal((false, 1), Ruins(world));
    }

    /// <summary>Whether the ruins of Level1 show, and how many of their nightmare stand-ins.</summary>
    private static (bool Ruins, int StandIns) Ruins(World world)
    {
        var scenery = world.Find("Scenery")!;
        return (scenery.FindChild("Ruins")!.ActiveSelf, new[] { "RuinsObelisk", "RuinsTotem", "RuinsCauldron" }.Count(n => scenery.FindChild(n)!.ActiveSelf));
    }

    [Fact]
    public void Level1_in_normal_mode_keeps_its_own_waves_and_hides_the_decor()
    {
        var world = Open("normal");
        var manager = world.FindObjectOfType<NightmareLevelManager>()!;
        Assert.False(manager.decor!.ActiveSelf);
        // The nightmare list is still configured on the manager in normal mode; what must not
        // happen is the spawner taking it over.
        Assert.NotSame(manager.spawnPointsToChange[0].waves, world.FindObjectOfType<SpawnPoint>()!.waves);
        Assert.Equal(world.FindObjectOfType<LevelManager>()!.goldAmount, world.FindObjectOfType<Duskwall.Game.BattleUi.UiManager>()!.GetGold());
        Assert.Contains(world.AllObjects(includeInactive: true), o => o.Name == "R1" && o.GetComponent<SpriteRenderer>()!.sprite!.Name == "terrain/Road");
        Assert.Equal((true, 0), Ruins(world));
    }
}

/// <summary>
/// Attaches a component that is already built and returns it with its own type, so a scene can set
/// its fields, add it and keep a reference in one expression.
/// </summary>
internal static class Adding
{
    public static T Add<T>(this SceneObject obj, T component) where T : Component
    {
        obj.AddComponent(component);
        return component;
    }
}

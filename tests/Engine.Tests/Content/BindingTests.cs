/*
 * Checks how values written in scene YAML reach the fields of components and the properties of
 * objects. Most tests go through LoadOne, which writes the files to a ContentFolder, loads the
 * scene into a world and hands back its first root. The last two build from a content source
 * directly, because they compare several builds of one scene. Expected values cover both what is
 * written and what is left out.
 */
using System.Numerics;
using Duskwall.Engine.Content;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Tests.Content;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder and
    /// Dispose clears it away afterwards.
    /// </summary>
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Writes the scene as "S" and the templates, and only then makes the world over them. A failed
    /// load stops the test with the logged content errors as its message. Only the first root is
    /// returned, so put the object under test first; others are found through the world.
    /// </summary>
    private (SceneObject Root, World World) LoadOne(string yaml, params (string Name, string Yaml)[] templates)
    {
        folder.Scene("S", yaml);
        foreach (var (name, t) in templates)
            folder.Template(name, t);
        var (world, log) = folder.World();
        Assert.True(world.LoadSceneNow("S"), string.Join('\n', log.Errors));
        return (world.ActiveScene!.Roots[0], world);
    }

    [Fact]
    public void Every_field_kind_binds()
    {
        // E refers to Spawn, which is written after it, so references can be resolved only once
        // the objects of the scene are known. The template is stored as units/Skeleton but named
        // by its last part, both plainly and with !template.
        var (root, world) = LoadOne("""
            objects:
              - name: E
                components:
                  - Everything:
                      whole: -3
                      big: 10000000000
                      small: 255
                      number: 1.5
                      precise: 2e-3
                      flag: true
                      text: "a text: with colon"
                      mood: Asleep
                      senses: [Sight, Hearing]
                      spot: [1, 2]
                      place: { x: 1, y: 2, z: 3 }
                      tint: "#FF000080"
                      counts: [1, 2, 3]
                      names: [a, b]
                      waves:
                        - { count: 5, delay: 0.5, enemy: Skeleton, spawnPoint: !ref Spawn }
                        - { count: 2 }
                      firstWave: { count: 7, enemy: !template Skeleton }
                      range: { min: 1, max: 4 }
                      prices: { L1_Archer: 70, L1_Fort: 90 }
                      maybe: 4
                      enemy: Skeleton
                      allowed: [!template Skeleton]
                      icon: !asset archer
                      target: !ref Spawn/Inner
                      health: !ref Spawn
                      points: [!ref Spawn, !ref Spawn/Inner]
              - name: Spawn
                components: [Health]
                children:
                  - name: Inner
            """, ("units/Skeleton", "components: [Health]"));
        var e = root.GetComponent<Everything>()!;
        var spawn = world.Find("Spawn")!;
        var skeleton = world.LoadResource("Skeleton")!;

        Assert.Equal((-3, 10000000000L, (byte)255, 1.5f, 0.002, true), (e.whole, e.big, e.small, e.number, e.precise, e.flag));
        Assert.Equal("a text: with colon", e.text);
        Assert.Equal(Mood.Asleep, e.mood);
        // A list of names for a flags enum is combined with OR into one value.
        Assert.Equal(Sense.Sight | Sense.Hearing, e.senses);
        Assert.Equal(new Vector2(1, 2), e.spot);
        Assert.Equal(new Vector3(1, 2, 3), e.place);
        // The last hex pair is alpha: 80 is 128, so the value is 128 / 255 rather than exactly one
        // half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        Assert.Equal([1, 2, 3], e.counts);
        Assert.Equal(["a", "b"], e.names);
        Assert.Equal(2, e.waves.Count);
        Assert.Equal((5, 0.5f), (e.waves[0].count, e.waves[0].delay));
        // Assert.Same matters here: the field must hold the very template object that LoadResource
        // returns, not an equal copy.
        Assert.Same(skeleton, e.waves[0].enemy);
        Assert.Same(spawn, e.waves[0].spawnPoint);
        // The second wave sets only count. Its delay of 1 comes from the class default, and its
        // enemy stays null.
        Assert.Equal((2, 1f, null), (e.waves[1].count, e.waves[1].delay, e.waves[1].enemy));
        Assert.Equal(7, e.firstWave.count);
        Assert.Same(skeleton, e.firstWave.enemy);
        Assert.Equal((1f, 4f), (e.range.min, e.range.max));
        Assert.Equal(new Dictionary<string, int> { ["L1_Archer"] = 70, ["L1_Fort"] = 90 }, e.prices);
        Assert.Equal(4, e.maybe);
        Assert.Same(skeleton, e.enemy);
        Assert.Equal([skeleton], e.allowed);
        Assert.Equal("Skeleton", skeleton.Name);
        Assert.Same(world.Services.Assets.Find<Sprite>("archer"), e.icon);
        Assert.Same(spawn.FindChild("Inner"), e.target);
        // The same !ref Spawn gives the object for spawnPoint but its Health component here: the
        // type of the field decides.
        Assert.Same(spawn.GetComponent<Health>(), e.health);
        Assert.Equal([spawn, spawn.FindChild("Inner")!], e.points);
    }

    [Fact]
    public void Unset_fields_keep_the_class_defaults_and_null_clears()
    {
        // The key after @ lets one object carry two components of the same kind. Bare null clears
        // the field, while quoted "null" is ordinary text of four letters.
        var (root, _) = LoadOne("""
            objects:
              - name: E
                components:
                  - Everything: { text: null, tint: [0, 0, 1] }
                  - Everything@quoted: { text: "null", enabled: false }
            """);
        var both = root.GetComponents<Everything>();

        Assert.Null(both[0].text);
        // Three numbers are enough for a colour, and the result must equal Color.Blue.
        Assert.Equal(Color.Blue, both[0].tint);
        // firstWave is not mentioned in the YAML, so this value comes from the default object made
        // by the class.
        Assert.Equal(1f, both[0].firstWave.delay);
        Assert.Equal("null", both[1].text);
        Assert.False(both[1].Enabled);
        Assert.True(both[0].Enabled);
    }

    [Fact]
    public void Object_properties_bind()
    {
        var (root, _) = LoadOne("""
            objects:
              - name: Tower
                tag: Tower
                layer: Defender
                active: false
                position: [1.5, -2]
                rotation: 90
                scale: [-1, 2]
                children:
                  - { name: Body, position: [0, 1, 0.5], scale: 3 }
            """);
        var body = root.FindChild("Body")!;

        // Layers are written by name and stored as an index counted from 0, where Defender is 6.
        Assert.Equal(("Tower", "Tower", 6, false), (root.Name, root.Tag, root.Layer, root.ActiveSelf));
        // A position with two numbers gets z = 0, but a scale with two numbers gets z = 1, since a
        // zero would flatten the object. A single number, as on Body, fills all three axes.
        Assert.Equal(new Vector3(1.5f, -2, 0), root.LocalPosition);
        Assert.Equal(90f, root.LocalRotation);
        Assert.Equal(new Vector3(-1, 2, 1), root.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0.5f), body.LocalPosition);
        Assert.Equal(new Vector3(3), body.LocalScale);
        // Body keeps ActiveSelf true under an inactive parent, because the flag is the object's
        // own and is not inherited.
        Assert.Equal(("Untagged", 0, true), (body.Tag, body.Layer, body.ActiveSelf));
    }

    [Fact]
    public void Each_load_of_a_scene_builds_fresh_objects_and_lists()
    {
        folder.Scene("S", "objects:\n  - name: E\n    components:\n      - Everything: { counts: [1] }");
        var source = folder.Source();

        // Both builds come from one source. If they shared the counts list, a change made while
        // one scene runs would show up in the next load.
        var first = source.BuildScene("S")![0].GetComponent<Everything>()!;
        var second = source.BuildScene("S")![0].GetComponent<Everything>()!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.counts, second.counts);
        Assert.Equal(second.counts, first.counts);
    }

    [Fact]
    public void Asset_kinds_without_a_loader_are_looked_up_when_built()
    {
        folder.Scene("S", "objects:\n  - name: E\n    components:\n      - Everything: { icon: late }");
        var services = Duskwall.Engine.Platform.Services.ForTests();
        var source = folder.Source(services);

        // The missing sprite is no error at this point, and the field is simply null in the first
        // build.
        Assert.Empty(source.SceneErrors("S"));
        Assert.Null(source.BuildScene("S")![0].GetComponent<Everything>()!.icon);
        var late = new Sprite("late", new Vector2(8, 8));
        services.Assets.Add(late);
        // The same source finds the sprite once it has been added, so the lookup is repeated at
        // each build and its earlier failure is not remembered.
        Assert.Same(late, source.BuildScene("S")![0].GetComponent<Everything>()!.icon);
    }
}

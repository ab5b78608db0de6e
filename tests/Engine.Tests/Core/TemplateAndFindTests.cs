/*
 * Checks how scene objects are copied from templates, looked up, messaged and placed in space.
 * Most tests build a one-scene world from code with TestWorld.Create, load it with LoadSceneNow,
 * then act on objects fetched through world.Find. Template tests get their source from
 * MakeTemplate, whose Linker components hold references pointing inside and outside the copied
 * tree. Changes such as renames and activation are asserted at once, while deferred destruction
 * needs a host step before the finds are asked again. The transform test needs no world.
 */
using System.Numerics;

namespace Duskwall.Engine.Tests.Core;

public class TemplateAndFindTests
{
    /// <summary>
    /// Holds one field for each kind of value that copying must treat in its own way: references
    /// into the copied tree are remapped, references out of it and to the template are kept, lists
    /// and plain data objects are duplicated, and numbers are copied.
    /// </summary>
    public sealed class Linker : Component
    {
        public SceneObject? inner;
        public Linker? innerComponent;
        public SceneObject? outer;
        public ObjectTemplate? template;
        public List<SceneObject> list = [];
        public WaveData data = new();
        public int number;
    }

    /// <summary>
    /// Plain data rather than a component; its nested list shows that duplication goes deeper than
    /// the first object.
    /// </summary>
    public sealed class WaveData
    {
        public List<int> counts = [];
        public string name = "";
    }

    /// <summary>
    /// Builds Tower with a child Muzzle, each with a Linker. The root's Linker points at the child,
    /// at the child's Linker and at the given outside object, so one copy exercises each kind of
    /// reference.
    /// </summary>
    private static ObjectTemplate MakeTemplate(SceneObject outer)
    {
        var root = new SceneObject("Tower");
        var child = root.AddChild(new SceneObject("Muzzle"));
        var link = root.AddComponent<Linker>();
        var childLink = child.AddComponent<Linker>();
        link.inner = child;
        link.innerComponent = childLink;
        link.outer = outer;
        // Mixes an inner and an outer object in one list, so remapping has to be decided per
        // element.
        link.list = [child, outer];
        link.data = new WaveData { counts = [1, 2], name = "w" };
        link.number = 7;
        var template = new ObjectTemplate("Tower", root);
        // Set after the template has wrapped the root, yet copies are expected to carry it, so
        // instantiation must read the root as it stands at that moment.
        link.template = template;
        return template;
    }

    [Fact]
    public void Instantiation_remaps_inner_references_and_keeps_outer_ones()
    {
        var (world, _, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () => [new SceneObject("Outside")]));
        world.LoadSceneNow("S");
        var outside = world.Find("Outside")!;
        var template = MakeTemplate(outside);

        var copy = world.Instantiate(template, new Vector3(2, 3, 0));
        var link = copy.GetComponent<Linker>()!;
        // The template's own component, kept to prove that the copy shares neither its list nor
        // its data object.
        var original = template.GetComponent<Linker>()!;

        Assert.Equal("Tower(Clone)", copy.Name);
        Assert.Equal(new Vector3(2, 3, 0), copy.Position);
        Assert.Same(copy.FindChild("Muzzle"), link.inner);
        Assert.Same(copy.FindChild("Muzzle")!.GetComponent<Linker>(), link.innerComponent);
        Assert.Same(outside, link.outer);
        Assert.Same(template, link.template);
        Assert.NotSame(original.list, link.list);
        Assert.Equal([copy.FindChild("Muzzle")!, outside], link.list);
        Assert.NotSame(original.data, link.data);
        Assert.NotSame(original.data.counts, link.data.counts);
        Assert.Equal([1, 2], link.data.counts);
        Assert.Equal(7, link.number);
        // Copying must not pull the template's own tree into the world.
        Assert.Null(template.Root.World);
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_copy_in_world_space()
    {
        var (world, _, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () =>
        {
            var p = new SceneObject("Parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1) };
            return [p];
        }));
        world.LoadSceneNow("S");
        var parent = world.Find("Parent")!;

        // The position is given in world space even with a parent. The parent sits at x 10 with
        // scale 2, so the local position becomes ((12 - 10) / 2, 4 / 2) = (1, 2).
        var copy = world.Instantiate(MakeTemplate(parent), new Vector3(12, 4, 0), parent: parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
        Assert.Equal(new Vector3(12, 4, 0), copy.Position);
    }

    [Fact]
    public void Finds_skip_inactive_objects_while_child_lookup_does_not()
    {
        var (world, _, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () =>
        {
            var canvas = new SceneObject("Canvas");
            var content = canvas.AddChild(new SceneObject("Content"));
            var bas = content.AddChild(new SceneObject("Bas"));
            bas.AddChild(new SceneObject("Layout")).Tag = "Layout";
            bas.AddComponent<UpdateCounter>();
            // Only Content is switched off. Bas and Layout stay active themselves and are hidden
            // from the finds through their ancestor.
            content.SetActive(false);
            return [canvas];
        }));
        world.LoadSceneNow("S");
        var canvas = world.Find("Canvas")!;

        Assert.Null(world.Find("Layout"));
        Assert.Null(world.FindWithTag("Layout"));
        Assert.Null(world.FindObjectOfType<UpdateCounter>());
        Assert.Null(canvas.GetComponentInChildren<UpdateCounter>());
        // The same search succeeds once inactive objects are asked for, which shows that the null
        // above comes from activity and not from a missing component.
        Assert.NotNull(canvas.GetComponentInChildren<UpdateCounter>(includeInactive: true));
        // A child path is walked from the canvas down, whatever is active along it.
        Assert.NotNull(canvas.FindChild("Content/Bas/Layout"));

        // Switching the ancestor back on is enough for the descendants to be found again, by plain
        // name or by a path from the root.
        canvas.FindChild("Content")!.SetActive(true);
        Assert.NotNull(world.Find("Layout"));
        Assert.NotNull(world.Find("Canvas/Content/Bas"));
    }

    [Fact]
    public void Finds_follow_renames_retags_additions_and_removals()
    {
        var (world, host, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () =>
        {
            var a = new SceneObject("A");
            a.AddComponent<EarlyRecorder>();
            return [a, new SceneObject("B")];
        }));
        world.LoadSceneNow("S");
        var a = world.Find("A")!;
        var b = world.Find("B")!;

        // The name and tag change after loading, so a lookup that remembered the old values would
        // fail below.
        a.Name = "Renamed";
        b.Tag = "Gate";
        var late = b.AddComponent<Recorder>();
        Assert.Null(world.Find("A"));
        Assert.Same(a, world.Find("Renamed"));
        Assert.Same(b, world.FindWithTag("Gate"));
        // The new tag must also take the object out of the group of its former tag.
        Assert.DoesNotContain(b, world.FindAllWithTag("Untagged"));
        // A base type finds its subclasses; the first created comes first.
        Assert.Same(a.GetComponent<EarlyRecorder>(), world.FindObjectOfType<Recorder>());
        Assert.Equal(2, world.FindObjectsOfType<Recorder>().Count);

        world.Destroy(a);
        // Destroys only the component, so B itself must still be found by its tag at the end.
        world.Destroy(late);
        // The step lets both destructions take effect before the finds are repeated.
        host.Step();
        Assert.Null(world.Find("Renamed"));
        Assert.Null(world.FindObjectOfType<Recorder>());
        Assert.Same(b, world.FindWithTag("Gate"));
    }

    public sealed class Damageable : Component
    {
        public List<object?> got = [];
        public void OnDamage(object? source) => got.Add(source);
    }

    /// <summary>
    /// Its OnDamage takes no argument, yet it must be called when the sender passes one; the
    /// argument is then dropped.
    /// </summary>
    public sealed class Deaf : Component
    {
        public int calls;
        public void OnDamage() => calls++;
    }

    [Fact]
    public void Named_messages_reach_every_component_enabled_or_not()
    {
        var (world, _, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () =>
        {
            var o = new SceneObject("Unit");
            o.AddComponent<Damageable>();
            // Starts disabled, to show that a disabled component still receives named messages.
            o.AddComponent(new Deaf { Enabled = false });
            return [o];
        }));
        world.LoadSceneNow("S");
        var unit = world.Find("Unit")!;

        unit.SendMessage("OnDamage", "arrow");
        // A name that no component answers to must pass without an exception.
        unit.SendMessage("NoSuchOperation");

        Assert.Equal(["arrow"], unit.GetComponent<Damageable>()!.got);
        Assert.Equal(1, unit.GetComponent<Deaf>()!.calls);
        // An inactive object, unlike a disabled component, gets no messages, so the list keeps its
        // single "arrow".
        unit.SetActive(false);
        unit.SendMessage("OnDamage", "ignored");
        Assert.Single(unit.GetComponent<Damageable>()!.got);
    }

    [Fact]
    public void Transform_composes_through_parents()
    {
        // Scale is applied first, then rotation, then position: the child's (1, 0) becomes (2, 0),
        // turns by 90 degrees to (0, 2), and lands at (1, 3).
        var parent = new SceneObject("P") { LocalPosition = new Vector3(1, 1, 0), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var child = parent.AddChild(new SceneObject("C") { LocalPosition = new Vector3(1, 0, 0) });

        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(3f, child.Position.Y, 4);
        Assert.Equal(90f, child.Rotation, 4);
        // Setting the world position runs the chain backwards: (1, 5) minus (1, 1) is (0, 4),
        // turned back it is (4, 0), and divided by the scale it is (2, 0).
        child.Position = new Vector3(1, 5, 0);
        Assert.Equal(2f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Y, 4);
    }
}

/*
 * Checks how a template or scene object that extends another combines its own YAML with what it
 * inherits. Three templates form a chain, TowerBase to L1_Archer to L2_Archer, and tests either
 * read the merged result from a source or load it through a world. xUnit builds a new instance of
 * the class for each test, so a file that one test adds to the folder is not seen by the next. The
 * later tests feed in mistakes and compare the exact message, including line and column.
 */
using System.Numerics;
using Duskwall.Engine.Content;

namespace Duskwall.Engine.Tests.Content;

public sealed class InheritanceTests : IDisposable
{
    /// <summary>
    /// TowerBase carries two Attack components, which only their suffixes tell apart. L1_Archer
    /// overrides one field of Health, removes the melee attack and the Flag child, moves Muzzle and
    /// adds Archer. The reference to Muzzle inside Archer is looked up from the template root, not
    /// from Archer, which has no such child.
    /// </summary>
    private readonly ContentFolder folder = new ContentFolder()
        .Template("towers/TowerBase", """
            abstract: true
            tag: Tower
            layer: Defender
            components:
              - Health: { hp: 50, armor: 0.5 }
              - Attack@melee: { damage: 2, muzzle: !ref Muzzle }
              - Attack@ranged: { damage: 5, range: 4 }
            children:
              - name: Muzzle
                position: [0, 1]
              - name: Flag
                components: [Health]
            """)
        .Template("towers/L1_Archer", """
            extends: TowerBase
            components:
              - Health: { hp: 80 }
              - !remove Attack@melee
            children:
              - name: Muzzle
                position: [0, 2]
              - !remove Flag
              - name: Archer
                components:
                  - Attack: { muzzle: !ref Muzzle }
            """)
        .Template("towers/L2_Archer", """
            extends: L1_Archer
            components:
              - Attack@ranged: { range: 6 }
            """);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Fields_override_by_component_and_children_merge_by_name()
    {
        var archer = folder.Source().FindTemplate("L1_Archer")!;
        var root = archer.Root;

        // The name comes from the last part of the file path, while tag and layer are inherited.
        // Layer 6 is the number that the layer name Defender resolves to.
        Assert.Equal(("L1_Archer", "L1_Archer", "Tower", 6), (archer.Name, root.Name, root.Tag, root.Layer));
        var health = root.GetComponent<Health>()!;
        // Overriding works per field: hp 80 comes from L1_Archer, and armor 0.5 survives from
        // TowerBase.
        Assert.Equal((80, 0.5f), (health.hp, health.armor));
        var attacks = root.GetComponents<Attack>();
        // Single also proves that the melee attack is gone. Both numbers are those of the
        // inherited ranged attack.
        Assert.Equal((5, 4f), (attacks.Single().damage, attacks.Single().range));
        // An inherited child that is overridden keeps its place, and a new one goes after it.
        Assert.Equal(["Muzzle", "Archer"], root.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 2, 0), root.FindChild("Muzzle")!.LocalPosition);
        Assert.Same(root.FindChild("Muzzle"), root.FindChild("Archer")!.GetComponent<Attack>()!.muzzle);
    }

    [Fact]
    public void A_chain_of_templates_keeps_every_level_of_overrides()
    {
        var root = folder.Source().FindTemplate("towers/L2_Archer")!.Root;

        var ranged = root.GetComponents<Attack>().Single();
        // Damage 5 comes from the bottom of the chain and range 6 from the top. The hp of 80 below
        // is set in the middle, so each of the three levels is seen to count.
        Assert.Equal((5, 6f), (ranged.damage, ranged.range));
        Assert.Equal(80, root.GetComponent<Health>()!.hp);
    }

    [Fact]
    public void Several_components_of_one_type_are_told_apart_by_suffix()
    {
        // Only the melee damage changes, from 2 to 3.
        folder.Template("towers/Double", """
            extends: TowerBase
            components:
              - Attack@melee: { damage: 3 }
            """);
        var root = folder.Source().FindTemplate("Double")!.Root;

        var attacks = root.GetComponents<Attack>();
        // The melee range is 1 because no template sets it and the field initializer stands. The
        // ranged attack keeps 5 and 4, and the order is that of TowerBase.
        Assert.Equal([(3, 1f), (5, 4f)], attacks.Select(a => (a.damage, a.range)));
        Assert.Same(root.FindChild("Muzzle"), attacks[0].muzzle);
    }

    [Fact]
    public void Abstract_templates_are_not_resources()
    {
        var (world, log) = folder.World();

        // Loading an abstract template returns null and logs it as not found, yet the source lists
        // no error for it, because being abstract is not a mistake in the content.
        Assert.Null(world.LoadResource("TowerBase"));
        Assert.Contains("Resource 'TowerBase' not found", log.Errors);
        Assert.Empty(((YamlContentSource)world.Content).TemplateErrors("TowerBase"));
    }

    [Fact]
    public void A_scene_object_may_extend_a_template_and_override_it()
    {
        // The first object has no name and so takes the template's. The second moves its own
        // Muzzle only, and Hero reaches into that instance by a path that starts at a scene root.
        folder.Scene("S", """
            objects:
              - extends: L1_Archer
                position: [3, 4]
                components:
                  - Health: { hp: 99 }
              - extends: L1_Archer
                name: Second
                children:
                  - name: Muzzle
                    position: [0, 7]
              - name: Hero
                components:
                  - Attack: { muzzle: !ref Second/Muzzle }
            """);
        var (world, log) = folder.World();

        // The log is joined into the assertion message so that a failed load shows its reasons.
        Assert.True(world.LoadSceneNow("S"), string.Join('\n', log.Errors));
        var first = world.Find("L1_Archer")!;
        var second = world.Find("Second")!;
        Assert.Equal(new Vector3(3, 4, 0), first.LocalPosition);
        Assert.Equal(99, first.GetComponent<Health>()!.hp);
        Assert.Equal(80, second.GetComponent<Health>()!.hp);
        // Both instances come from one template, yet each Archer must point at the Muzzle of its
        // own instance.
        Assert.Same(first.FindChild("Muzzle"), first.FindChild("Archer")!.GetComponent<Attack>()!.muzzle);
        Assert.Same(second.FindChild("Muzzle"), second.FindChild("Archer")!.GetComponent<Attack>()!.muzzle);
        Assert.Equal(new Vector3(0, 7, 0), second.FindChild("Muzzle")!.LocalPosition);
        Assert.Same(second.FindChild("Muzzle"), world.Find("Hero")!.GetComponent<Attack>()!.muzzle);
    }

    public static TheoryData<string, string, string> InheritanceMistakes => new()
    {
        {
            "removing what is not inherited",
            "extends: TowerBase\ncomponents:\n  - !remove Attack@magic",
            "content/templates/Bad.yaml:3:5: error: 'Bad' inherits no component 'Attack@magic' to remove"
        },
        {
            "removing a child that is not inherited",
            "extends: TowerBase\nchildren:\n  - !remove Banner",
            "content/templates/Bad.yaml:3:5: error: 'Bad' inherits no child 'Banner' to remove"
        },
        {
            "the same component twice without suffixes",
            "components:\n  - Health\n  - Health",
            "content/templates/Bad.yaml:3:5: error: component 'Health' appears twice on 'Bad'; give each its own suffix (Health@name)"
        },
        {
            "extending an unknown template",
            "extends: TowerBse",
            "content/templates/Bad.yaml:1:10: error: unknown template 'TowerBse' (did you mean 'TowerBase'?)"
        },
        {
            "an inner reference that the template lacks",
            "extends: TowerBase\ncomponents:\n  - Attack@ranged: { muzzle: !ref Barrel }",
            "content/templates/Bad.yaml:3:30: error: no object 'Barrel' in this template: the template root has no child 'Barrel' (field 'muzzle' on Attack)"
        },
    };

    [Theory]
    [MemberData(nameof(InheritanceMistakes))]
    public void Inheritance_mistakes_point_at_the_line(string why, string template, string expected)
    {
        folder.Template("Bad", template);

        var errors = folder.Source().TemplateErrors("Bad").Select(e => e.ToString()).ToList();

        // The whole list is compared, so a second error caused by the first would fail the test
        // too. SequenceEqual inside Assert.True leaves room for a message that names the case.
        Assert.True(errors.SequenceEqual([expected]), $"{why}: got\n{string.Join('\n', errors)}");
    }

    [Fact]
    public void A_template_that_extends_itself_through_a_child_is_a_cycle()
    {
        folder.Template("Loop", "children:\n  - extends: Loop");

        Assert.Equal(["content/templates/Loop.yaml:2:14: error: inheritance cycle: Loop -> Loop"],
            folder.Source().TemplateErrors("Loop").Select(e => e.ToString()));
    }
}

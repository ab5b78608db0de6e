/*
 * Checks how templates are looked up by name and how references behave once a template is
 * instantiated. A reference to an object inside the template must lead into each copy, while a
 * reference to a template must stay the one shared template. The folder is filled once per test
 * with names and references chosen for these cases, and the tests read it through a single source
 * or world so that identity can be compared.
 */
using System.Numerics;
using Duskwall.Engine.Content;

namespace Duskwall.Engine.Tests.Content;

public sealed class TemplateUseTests : IDisposable
{
    /// <summary>
    /// Two templates end in Hand to make that short name ambiguous, and Ping and Pong name each
    /// other. In Spirit/Spirit a dot refers to the template root, and the muzzle inside Hand
    /// resolves to Hand itself because paths start at that root.
    /// </summary>
    private readonly ContentFolder folder = new ContentFolder()
        .Template("effects/TowerInConstruction", "components: [Health]")
        .Template("Spirit/Hand", "components: [Health]")
        .Template("units/Hand", "components: [Health]")
        .Template("Ping", "components:\n  - Everything: { enemy: Pong }")
        .Template("Pong", "components:\n  - Everything: { enemy: Ping }")
        .Template("Spirit/Spirit", """
            components:
              - Health
              - Everything:
                  health: !ref .
                  target: !ref Hand
                  points: [!ref ., !ref Hand]
                  waves: [{ count: 1, spawnPoint: !ref Hand }]
                  enemy: Spirit/Spirit
            children:
              - name: Hand
                components:
                  - Attack: { damage: 4, muzzle: !ref Hand }
            """);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void References_inside_a_template_point_into_each_instance()
    {
        folder.Scene("S", "objects: []");
        var (world, _) = folder.World();
        world.LoadSceneNow("S");
        var template = world.LoadResource("Spirit/Spirit")!;

        var a = world.Instantiate(template, new Vector3(1, 0, 0));
        var b = world.Instantiate(template, new Vector3(2, 0, 0));

        Assert.Equal(("Spirit(Clone)", "Spirit(Clone)"), (a.Name, b.Name));
        // Both copies go through the same checks, since a reference that still led to the template
        // or to the other copy would pass for one of them at most.
        foreach (var copy in new[] { a, b })
        {
            var e = copy.GetComponent<Everything>()!;
            var hand = copy.FindChild("Hand")!;
            Assert.Same(copy.GetComponent<Health>(), e.health);
            Assert.Same(hand, e.target);
            Assert.Equal([copy, hand], e.points);
            Assert.Same(hand, e.waves[0].spawnPoint);
            Assert.Same(hand, hand.GetComponent<Attack>()!.muzzle);
            // The template names itself as enemy, and that field is not redirected to the copy.
            Assert.Same(template, e.enemy);
        }
        // The lists must be separate objects, or a change to the waves of one copy would show up
        // in the other.
        Assert.NotSame(a.GetComponent<Everything>()!.waves, b.GetComponent<Everything>()!.waves);
    }

    [Fact]
    public void Resources_are_found_by_full_name_or_by_a_unique_ending()
    {
        var source = folder.Source();

        Assert.Same(source.FindTemplate("effects/TowerInConstruction"), source.FindTemplate("TowerInConstruction"));
        Assert.Equal("TowerInConstruction", source.FindTemplate("TowerInConstruction")!.Name);
        Assert.NotNull(source.FindTemplate("Spirit/Spirit"));
        // Both Spirit/Hand and units/Hand match, so the lookup gives null instead of choosing one.
        // The error names the templates folder without a line, as no single file is to blame.
        Assert.Null(source.FindTemplate("Hand"));
        Assert.Equal(["content/templates: error: template name 'Hand' is ambiguous: Spirit/Hand, units/Hand"],
            source.TemplateErrors("Hand").Select(e => e.ToString()));
    }

    [Fact]
    public void Templates_may_refer_to_each_other()
    {
        var source = folder.Source();

        var ping = source.FindTemplate("Ping")!;
        var pong = source.FindTemplate("Pong")!;

        // Assert.Same on both sides shows that the circle closes on the same two objects and that
        // neither lookup builds a second copy.
        Assert.Same(pong, ping.GetComponent<Everything>()!.enemy);
        Assert.Same(ping, pong.GetComponent<Everything>()!.enemy);
    }
}

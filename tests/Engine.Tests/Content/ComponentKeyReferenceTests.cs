/*
 * Checks references that choose one of several components of a kind by the key it was written
 * with. The Unit template carries two Attacks and a Picker pointing at them, and the tests read it
 * as a template, as a copy and with a misspelt key.
 */
using Duskwall.Engine.Content;

namespace Duskwall.Engine.Tests.Content;

/// <summary>Points at one of several components of a kind on one object.</summary>
public sealed class Picker : Component
{
    /// <summary>
    /// Declared as Attack, so a reference binds to a component and not to the object.
    /// </summary>
    public Attack? attack;
    public List<Attack> attacks = [];
}

public sealed class ComponentKeyReferenceTests : IDisposable
{
    /// <summary>
    /// In !ref, "." is the object itself and the part after # names the component as written, key
    /// included.
    /// </summary>
    private readonly ContentFolder folder = new ContentFolder()
        .Template("Unit", """
            components:
              - Attack@melee: { damage: 2 }
              - Attack@ranged: { damage: 5 }
              - Picker: { attack: !ref .#Attack@ranged, attacks: [!ref .#Attack@melee, !ref .#Attack@ranged, !ref .] }
            """);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_key_after_the_path_picks_the_component_written_with_it_and_a_plain_path_the_first()
    {
        var root = folder.Source().FindTemplate("Unit")!.Root;
        var picker = root.GetComponent<Picker>()!;
        Assert.Equal(5, picker.attack!.damage);
        // The third reference has no key and so takes the first Attack, with damage 2.
        Assert.Equal([2, 5, 2], picker.attacks.Select(a => a.damage));
    }

    [Fact]
    public void Copies_point_at_their_own_component()
    {
        var (world, _) = folder.World();
        var copy = world.Instantiate(world.LoadResource("Unit")!);
        // GetComponents follows the written order, so [1] is the ranged one. A reference still
        // aimed at the template would fail Assert.Same.
        Assert.Same(copy.GetComponents<Attack>()[1], copy.GetComponent<Picker>()!.attack);
    }

    [Fact]
    public void An_unknown_key_is_an_error_naming_the_keys_there_are()
    {
        folder.Template("Wrong", """
            components:
              - Attack@melee: { damage: 2 }
              - Picker: { attack: !ref .#Attack@mele }
            """);
        var error = Assert.Single(folder.Source().TemplateErrors("Wrong")).ToString();
        Assert.Equal("content/templates/Wrong.yaml:3:23: error: object '.' has no Attack component written 'Attack@mele' (did you mean 'Attack@melee'?) (field 'attack' on Picker)", error);
    }
}

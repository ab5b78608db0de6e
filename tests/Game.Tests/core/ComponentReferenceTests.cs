using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>Every designer field of the engine and the game says what it does in one line (its summary comment).</summary>
public sealed class ComponentReferenceTests
{
    [Fact]
    public void Every_designer_field_has_a_description()
    {
        var assemblies = new[] { typeof(World).Assembly, typeof(DamageTaker).Assembly };
        var descriptions = new FieldDescriptions(assemblies.Select(a => File.ReadAllText(Path.ChangeExtension(a.Location, ".xml"))));
        var components = ComponentReference.Components(assemblies);
        var undescribed = components.Concat(ComponentReference.DataTypes(components, assemblies))
            .SelectMany(t => ComponentReference.DesignerFields(t).Select(f => (t, f)))
            .Where(p => string.IsNullOrWhiteSpace(descriptions.Of(p.f)))
            .Select(p => $"{p.t.Name}.{p.f.Name}")
            .ToList();
        Assert.True(undescribed.Count == 0,
            "give these designer fields a one-line summary comment, or mark them [State] if the game keeps them up: " + string.Join(", ", undescribed));
    }
}

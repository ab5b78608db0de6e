/*
 * Checks the component reference from two sides: the real engine and game assemblies must have a
 * description for their designer fields, and the small ReachBase family at the end gives known
 * input for the generated Markdown. ComponentReference.DesignerFields decides which fields count,
 * FieldDescriptions finds their text, and Markdown writes the sections. The nested classes are
 * found by scanning this test assembly, so their names, defaults and field types are part of the
 * expected text.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Physics;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>
/// The component reference: every designer field says what it does in one line (its summary comment), and
/// a field declared on a base class counts as a field of each component built on it.
/// </summary>
public sealed class ComponentReferenceTests
{
    [Fact]
    public void Every_designer_field_has_a_description()
    {
        var assemblies = new[] { typeof(World).Assembly, typeof(DamageTaker).Assembly };
        // The descriptions come from the XML documentation beside each assembly, under the same
        // name with the extension .xml. Without that file the read throws before any field is
        // checked.
        var descriptions = new FieldDescriptions(assemblies.Select(a => File.ReadAllText(Path.ChangeExtension(a.Location, ".xml"))));
        var components = ComponentReference.Components(assemblies);
        // An inherited field turns up once for each component built on its base. Naming it by its
        // declaring type makes those entries equal, so Distinct leaves one line per field to mend.
        var undescribed = components.Concat(ComponentReference.DataTypes(components, assemblies))
            .SelectMany(t => ComponentReference.DesignerFields(t).Select(f => (t, f)))
            .Where(p => string.IsNullOrWhiteSpace(descriptions.Of(p.f)))
            .Select(p => $"{p.f.DeclaringType!.Name}.{p.f.Name}")
            .Distinct()
            .ToList();
        Assert.True(undescribed.Count == 0,
            "give these designer fields a one-line summary comment, or mark them [State] if the game keeps them up: " + string.Join(", ", undescribed));
    }

    /// <summary>
    /// Each row holds a component, a field name and the type that declares the field. The last row
    /// is a field of the component's own, which shows that inherited fields do not push it out.
    /// </summary>
    public static TheoryData<Type, string, Type> InheritedFields => new()
    {
        { typeof(CircleCollider), "isTrigger", typeof(Collider) },
        { typeof(Button), "interactable", typeof(Selectable) },
        { typeof(HorizontalLayout), "padding", typeof(LayoutGroup) },
        { typeof(AiStateBuff), "passiveAiState", typeof(AbilityState) },
        { typeof(AiStateBuff), "specificTransactions", typeof(AiState) },
        { typeof(LongReach), "reach", typeof(ReachBase) },
        { typeof(LongReach), "label", typeof(LongReach) },
    };

    [Theory]
    [MemberData(nameof(InheritedFields))]
    public void A_base_class_field_is_a_designer_field_of_the_component(Type component, string field, Type declaredOn)
    {
        var found = ComponentReference.DesignerFields(component).Where(f => f.Name == field).ToList();
        // Single fails on a missing field and also on one listed twice, for instance once for the
        // base and once for the derived class.
        Assert.Equal(declaredOn, Assert.Single(found).DeclaringType);
    }

    [Fact]
    public void Running_state_on_a_base_class_stays_out()
    {
        Assert.DoesNotContain(ComponentReference.DesignerFields(typeof(LongReach)), f => f.Name == nameof(ReachBase.hits));
        Assert.DoesNotContain(ComponentReference.DesignerFields(typeof(AiStateBuff)), f => f.Name == nameof(AiState.aiBehavior));
    }

    [Fact]
    public void Inherited_fields_are_listed_once_under_their_base()
    {
        var text = ComponentReference.Markdown([typeof(ComponentReferenceTests).Assembly], new FieldDescriptions([]));
        // Splits the text at its third-level headings and keys each piece by its first line, the
        // type name. The text before the first heading becomes a piece too, and a heading that
        // occurs twice makes ToDictionary throw.
        var sections = text.Split("\n### ").ToDictionary(s => s[..s.IndexOf('\n')], s => s);

        Assert.Contains("| `reach` | float | 2 |", sections[nameof(ReachBase)]);
        Assert.Contains("Base class of LongReach, ShortReach", sections[nameof(ReachBase)]);
        Assert.DoesNotContain("`hits`", sections[nameof(ReachBase)]);
        Assert.DoesNotContain("| `reach`", sections[nameof(LongReach)]);
        Assert.Contains("| `label` | string |", sections[nameof(LongReach)]);
        // LongReach sets reach to 5 in its constructor, so the changed default is told here while
        // the row itself, with its 2, stays in the base section.
        Assert.Contains("Inherits the fields of [ReachBase](#reachbase); here `reach` defaults to 5.", sections[nameof(LongReach)]);
        Assert.Contains("Inherits the fields of [ReachBase](#reachbase).\n\nNo designer fields of its own.", sections[nameof(ShortReach)]);
    }

    /// <summary>A base with a designer value and running state.</summary>
    public abstract class ReachBase : Component
    {
        public float reach = 2f;
        /// <summary>
        /// The attribute is what keeps this public field out of the designer fields.
        /// </summary>
        [State]
        public int hits;
    }

    /// <summary>Changes the inherited default and adds a field of its own.</summary>
    public sealed class LongReach : ReachBase
    {
        public string label = "";

        public LongReach() => reach = 5f;
    }

    /// <summary>
    /// Has no field and no default of its own, which brings out the sentence for an empty section.
    /// </summary>
    public sealed class ShortReach : ReachBase;
}

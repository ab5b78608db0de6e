using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Duskwall.Engine.Content;

/// <summary>
/// The one-line descriptions of types and fields, read from the compiler's documentation files
/// (the summary of each field's comment).
/// </summary>
public sealed partial class FieldDescriptions
{
    private readonly Dictionary<string, string> summaries = new(StringComparer.Ordinal);

    /// <param name="documentationFiles">The text of each assembly's documentation file.</param>
    public FieldDescriptions(IEnumerable<string> documentationFiles)
    {
        foreach (var text in documentationFiles)
            foreach (var member in XDocument.Parse(text).Descendants("member"))
                if (member.Attribute("name")?.Value is { } id && member.Element("summary") is { } summary)
                    summaries[id] = OneLine(summary);
    }

    public string? Of(FieldInfo field) => summaries.GetValueOrDefault($"F:{DocName(field.DeclaringType!)}.{field.Name}");

    public string? Of(Type type) => summaries.GetValueOrDefault($"T:{DocName(type)}");

    private static string DocName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static string OneLine(XElement summary) => Spaces().Replace(Render(summary), " ").Trim();

    private static string Render(XElement element)
    {
        var text = new StringBuilder();
        foreach (var node in element.Nodes())
            text.Append(node switch
            {
                XText t => t.Value,
                XElement { Name.LocalName: "see" or "seealso" } e => e.Attribute("langword")?.Value
                    ?? ShortRef(e.Attribute("cref")?.Value ?? e.Attribute("href")?.Value ?? e.Value),
                XElement { Name.LocalName: "paramref" or "typeparamref" } e => e.Attribute("name")?.Value ?? "",
                XElement { Name.LocalName: "c" } e => $"`{e.Value}`",
                XElement e => " " + Render(e) + " ",
                _ => "",
            });
        return text.ToString();
    }

    private static string ShortRef(string cref)
    {
        var name = cref.Contains(':') ? cref[(cref.IndexOf(':') + 1)..] : cref;
        if (name.IndexOf('(') is var paren and >= 0)
            name = name[..paren];
        return name[(name.LastIndexOf('.') + 1)..];
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}

/// <summary>
/// The reference of every component content can name: its designer fields (what scenes and templates may
/// set) with type, default and description, and the data types those fields hold. Running state
/// (<see cref="StateAttribute"/>) is left out: content cannot set it. A field declared on a base class is
/// described once, under that base, and the components built on it point there.
/// </summary>
public static class ComponentReference
{
    /// <summary>The concrete components of the assemblies, by namespace then name.</summary>
    public static IReadOnlyList<Type> Components(IEnumerable<Assembly> assemblies) =>
        [.. new ComponentTypeIndex(assemblies).All.OrderBy(t => t.Namespace, StringComparer.Ordinal).ThenBy(t => t.Name, StringComparer.Ordinal)];

    /// <summary>The fields content may set, base class fields first, each class's in the order written.</summary>
    public static IReadOnlyList<FieldInfo> DesignerFields(Type type)
    {
        var settable = ValueCompiler.SettableFields(type);
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        // The same field reflected from a base and from the component are different objects: compare owners.
        return [.. chain.SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            .Where(f => settable.TryGetValue(f.Name, out var s) && s.DeclaringType == f.DeclaringType && !f.IsDefined(typeof(StateAttribute), false))];
    }

    /// <summary>The designer fields a class declares itself (not those it inherits).</summary>
    public static IReadOnlyList<FieldInfo> OwnDesignerFields(Type type) => [.. DesignerFields(type).Where(f => f.DeclaringType == type)];

    /// <summary>The base classes of a type, nearest first, that declare designer fields and belong to the assemblies.</summary>
    public static IReadOnlyList<Type> BasesWithFields(Type type, IReadOnlyCollection<Assembly> assemblies)
    {
        var bases = new List<Type>();
        for (var t = type.BaseType; t is not null && assemblies.Contains(t.Assembly); t = t.BaseType)
            if (OwnDesignerFields(t).Count > 0)
                bases.Add(t);
        return bases;
    }

    /// <summary>The data types (plain classes and structs of fields) designer fields of these types hold, nested ones too.</summary>
    public static IReadOnlyList<Type> DataTypes(IEnumerable<Type> components, IReadOnlyCollection<Assembly> assemblies)
    {
        var found = new HashSet<Type>();
        var queue = new Queue<Type>(components);
        while (queue.TryDequeue(out var owner))
            foreach (var field in DesignerFields(owner))
                foreach (var held in Held(field.FieldType))
                    if (assemblies.Contains(held.Assembly) && TypeNames.IsPlainData(held) && found.Add(held))
                        queue.Enqueue(held);
        return [.. found.OrderBy(t => t.Name, StringComparer.Ordinal)];
    }

    private static IEnumerable<Type> Held(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsArray)
            return Held(type.GetElementType()!);
        if (type.IsGenericType)
            return type.GetGenericArguments().SelectMany(Held);
        return [type];
    }

    public static string Markdown(IEnumerable<Assembly> assemblies, FieldDescriptions descriptions)
    {
        var list = assemblies.Distinct().ToList();
        var components = Components(list);
        var text = new StringBuilder();
        text.Append("""
            # Components

            Made from the code by `dotnet run --project src/Duskwall -- docs components`: do not edit by hand.
            Every component content can name, with the fields a scene or template may set (its designer values),
            their type, their default and what they do. Fields marked *required* must be set on every concrete
            object (`validate` reports a missing one); fields that name something (a scene, a template, a sound,
            a text key, an effect) are looked up by `validate`. Running state is not listed: the loader refuses it.
            A field declared on a base class is listed once, under the base class, and the components built on it
            say which bases they inherit from.

            """);
        var sections = new Sections(components, list);
        foreach (var group in sections.Documented.GroupBy(t => t.Namespace ?? ""))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n## {group.Key}\n");
            foreach (var type in group)
                sections.Describe(text, type, descriptions);
        }
        var data = DataTypes(components, list);
        if (data.Count > 0)
        {
            text.Append("\n## Data held by component fields\n");
            var dataSections = new Sections(data, list);
            foreach (var type in dataSections.Documented)
                dataSections.Describe(text, type, descriptions);
        }
        return text.ToString();
    }

    /// <summary>
    /// The classes one part of the reference describes: the given ones and the bases whose fields they
    /// inherit, each base with an instance of a class built on it to read its defaults from.
    /// </summary>
    private sealed class Sections
    {
        private readonly IReadOnlyCollection<Assembly> assemblies;
        private readonly Dictionary<Type, List<Type>> derived = [];
        private readonly Dictionary<Type, object?> defaults = [];

        public Sections(IReadOnlyList<Type> types, IReadOnlyCollection<Assembly> assemblies)
        {
            this.assemblies = assemblies;
            foreach (var type in types)
                foreach (var b in BasesWithFields(type, assemblies))
                {
                    if (!derived.TryGetValue(b, out var users))
                        derived[b] = users = [];
                    users.Add(type);
                }
            Documented = [.. types.Concat(derived.Keys.Where(b => !types.Contains(b)))
                .OrderBy(t => t.Namespace, StringComparer.Ordinal).ThenBy(t => t.Name, StringComparer.Ordinal)];
        }

        /// <summary>Every class with a section, by namespace then name.</summary>
        public IReadOnlyList<Type> Documented { get; }

        public void Describe(StringBuilder text, Type type, FieldDescriptions descriptions)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n### {type.Name}\n\n");
            if (descriptions.Of(type) is { Length: > 0 } summary)
                text.Append(Cell(summary)).Append("\n\n");
            if (derived.TryGetValue(type, out var users))
                text.Append(CultureInfo.InvariantCulture, $"Base class of {string.Join(", ", users.Select(u => u.Name).Order(StringComparer.Ordinal))}: its fields are theirs too.\n\n");
            var bases = BasesWithFields(type, assemblies);
            if (bases.Count > 0)
                text.Append(Inherits(type, bases)).Append("\n\n");
            var fields = OwnDesignerFields(type);
            if (fields.Count == 0)
            {
                text.Append(bases.Count > 0 ? "No designer fields of its own.\n" : "No designer fields.\n");
                return;
            }
            var instance = DefaultsOf(type);
            text.Append("| field | type | default | description |\n|---|---|---|---|\n");
            foreach (var f in fields)
            {
                var kind = TypeNames.Show(f.FieldType);
                if (f.GetCustomAttribute<NameMarkerAttribute>() is { } marker)
                    kind += $", a {marker.Kind} name";
                if (f.IsDefined(typeof(RequiredAttribute), false))
                    kind += ", *required*";
                var shown = instance is null ? "" : Show(f.GetValue(instance));
                text.Append(CultureInfo.InvariantCulture, $"| `{f.Name}` | {Cell(kind)} | {Cell(shown)} | {Cell(descriptions.Of(f) ?? "")} |\n");
            }
        }

        /// <summary>"Inherits the fields of …", naming the inherited fields whose default this class changes.</summary>
        private string Inherits(Type type, IReadOnlyList<Type> bases)
        {
            var line = $"Inherits the fields of {string.Join(" and ", bases.Select(b => $"[{b.Name}](#{b.Name.ToLowerInvariant()})"))}";
            var own = DefaultsOf(type);
            var changed = own is null ? [] : bases
                .SelectMany(b => OwnDesignerFields(b).Select(f => (f, usual: DefaultsOf(b))))
                .Where(p => p.usual is not null && Show(p.f.GetValue(own)) != Show(p.f.GetValue(p.usual)))
                .Select(p => $"`{p.f.Name}` defaults to {(Show(p.f.GetValue(own)) is { Length: > 0 } v ? v : "nothing")}")
                .ToList();
            return changed.Count == 0 ? line + "." : $"{line}; here {string.Join(", ", changed)}.";
        }

        /// <summary>
        /// An instance holding the class's own defaults; for an abstract base, an object of a class built on
        /// it that only the base's constructor has run on. Null if none can be made.
        /// </summary>
        private object? DefaultsOf(Type type)
        {
            if (defaults.TryGetValue(type, out var known))
                return known;
            var instanceOf = type.IsAbstract ? derived.GetValueOrDefault(type)?.FirstOrDefault() : type;
            var made = instanceOf is null ? null : Create(instanceOf, type);
            defaults[type] = made;
            return made;
        }

        private static object? Create(Type type, Type constructedAs)
        {
            var constructor = constructedAs.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is null)
                return null;
            try
            {
                var instance = RuntimeHelpers.GetUninitializedObject(type);
                constructor.Invoke(instance, null);
                return instance;
            }
            catch (TargetInvocationException)
            {
                return null;
            }
        }
    }

    private static string Cell(string s) => s.Replace("|", "\\|").Replace("\n", " ");

    private static string Show(object? value) => value switch
    {
        null => "",
        string s => s.Length == 0 ? "" : $"`{s}`",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n and (int or long or short or byte or uint or ulong or ushort or sbyte or decimal) => n.ToString(null, CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        Vector2 v => $"[{Show(v.X)}, {Show(v.Y)}]",
        Vector3 v => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]",
        Vector4 v => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}, {Show(v.W)}]",
        Color c => $"`{c.ToHex()}`",
        ICollection { Count: 0 } => "empty",
        ICollection c => $"{c.Count} items",
        _ => "",
    };
}

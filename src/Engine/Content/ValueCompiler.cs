/*
 * Compiles field values into recipes that are replayed at each build. CompileFields finds each
 * field by name and hands its node to Compile, which picks a method by the field's type; lists,
 * dictionaries and data classes lead back into Compile or CompileFields. A null recipe means the
 * value is dropped, after a reported error or, in lenient mode, an unresolved link. On the way,
 * marked names and calls are noted on the unit, where NamesResolveRule checks them after
 * compiling. References are found through ObjectPaths and stored as indexes, so they hold only for
 * a plan numbered like scope.Index.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Duskwall.Engine.Content;

/// <summary>
/// Turns a field's YAML value into a recipe for the field's type, reporting what was expected when the
/// value does not fit. Knows numbers, bool, text, enums, vectors, colours, lists, arrays, dictionaries,
/// plain data classes, templates, assets, and references to objects and components by path.
/// </summary>
internal sealed class ValueCompiler(CompileScope scope)
{
    /// <summary>Compiling an abstract template: links it cannot resolve alone are left to what extends it.</summary>
    public bool Lenient => scope.Lenient;

    /// <summary>
    /// A tag added here also needs a case in TagFits, which refuses the ones it does not list.
    /// </summary>
    public const string TemplateTag = "!template";
    public const string AssetTag = "!asset";
    public const string RefTag = "!ref";

    /// <summary>
    /// Filled once per type by reflection and shared by all compilers, so callers must only read
    /// the tables they get.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldTables = new();

    /// <summary>The public fields content may set on a component or data type, by name.</summary>
    public static Dictionary<string, FieldInfo> SettableFields(Type type) => FieldTables.GetOrAdd(type, static t =>
    {
        var table = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Readonly fields are left out here; CompileFields looks for them again only to word its
        // error.
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && !f.IsLiteral)
                table.TryAdd(f.Name, f);
        return table;
    });

    /// <summary>The fields of a component or data mapping; null entries were reported.</summary>
    public FieldSetter[] CompileFields(Type type, IEnumerable<(ContentScalar Name, ContentNode Value, ObjectSpec Scope)> fields)
    {
        var table = SettableFields(type);
        var setters = new List<FieldSetter>();
        // Each field brings its own scope, because one merged object can hold values written in
        // different templates, each with paths relative to its own root.
        foreach (var (name, value, refScope) in fields)
        {
            if (!table.TryGetValue(name.Value, out var field))
            {
                // The field is missing from the table either because it does not exist or because
                // it is readonly; asking the type directly tells the two apart.
                var readOnly = type.GetField(name.Value, BindingFlags.Instance | BindingFlags.Public) is not null;
                scope.Errors.Report(name, readOnly
                    ? $"field '{name.Value}' on {TypeNames.Show(type)} is read-only"
                    : $"unknown field '{name.Value}' on {TypeNames.Show(type)}{NameSuggestion.For(name.Value, table.Keys)}");
                continue;
            }
            // Comes before the names are recorded, so a refused field leaves no name uses behind.
            if (field.IsDefined(typeof(StateAttribute), false))
            {
                scope.Errors.Report(name, $"{name.Value} is running state, not a designer value ({TypeNames.Show(type)})");
                continue;
            }
            var context = $"field '{name.Value}' on {TypeNames.Show(type)}";
            // Recorded from the node rather than the recipe, so the names are checked even if the
            // value then fails to compile.
            if (field.GetCustomAttribute<NameMarkerAttribute>() is { } marker)
                RecordNames(marker.Kind, value, context);
            var recipe = Compile(value, field.FieldType, context, refScope);
            // Without a setter the field keeps what the constructor gave it.
            if (recipe is not null)
                setters.Add(new FieldSetter(field, recipe));
        }
        return setters.ToArray();
    }

    /// <summary>
    /// Returning null means that no value could be made, whereas ConstantRecipe.Null means that
    /// null was written and accepted. Callers must keep the two apart. The context is the phrase
    /// that opens error messages, and refScope is where the object paths in the value start.
    /// </summary>
    public ValueRecipe? Compile(ContentNode node, Type type, string context, ObjectSpec refScope)
    {
        // From here on an 'int?' is handled as an 'int', once a written null has been accepted.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (node is ContentScalar { IsNull: true })
                return ConstantRecipe.Null;
            type = underlying;
        }
        // Checked before any type is handled, so the methods below need not look for stray tags:
        // '!asset Door' on an int field stops here.
        if (node.Tag is { } tag && !TagFits(tag, type))
            return Fail(node, context, type, tag is TemplateTag or AssetTag or RefTag
                ? $"'{tag}' does not fit here"
                : $"unknown tag '{tag}' (tags are !template, !asset, !ref, and !remove in lists of components and children)");
        // Has to precede the string case, which would otherwise store the scalar's text instead of
        // null. Value types go on to their own case, where a null has to pass that type's check.
        if (!type.IsValueType && node is ContentScalar { IsNull: true })
            return ConstantRecipe.Null;

        // Any scalar will do, so an unquoted 12 becomes the text '12'.
        if (type == typeof(string))
            return node is ContentScalar s ? new ConstantRecipe(s.Value) : Fail(node, context, type);
        if (type == typeof(bool))
            return node is ContentScalar { Value: "true" or "false" or "True" or "False" } b
                ? new ConstantRecipe(b.Value is "true" or "True") : Fail(node, context, type);
        if (TypeNames.IsInteger(type))
            return CompileInteger(node, type, context);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return CompileReal(node, type, context);
        if (type.IsEnum)
            return CompileEnum(node, type, context);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
            return CompileVector(node, type, context);
        if (type == typeof(Color))
            return CompileColor(node, context);
        // Tested ahead of IAsset, so a template goes through the library's UseTemplate and not
        // through the asset lookup.
        if (type == typeof(ObjectTemplate))
            return CompileTemplate(node, context);
        if (typeof(IAsset).IsAssignableFrom(type))
            return CompileAsset(node, type, context);
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
            return CompileReference(node, type, context, refScope);
        // Arrays with more than one dimension match nothing below either, and end in the error at
        // the bottom.
        if (type.IsArray && type.GetArrayRank() == 1)
            return CompileItems(node, type.GetElementType()!, context, refScope) is { } items
                ? new ArrayRecipe(type.GetElementType()!, items) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CompileItems(node, type.GetGenericArguments()[0], context, refScope) is { } items
                ? new ListRecipe(type, items) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CompileDictionary(node, type, context, refScope);
        // This test is broad, so a type with a written form of its own has to be handled above it.
        if (TypeNames.IsPlainData(type))
        {
            if (node is not ContentMapping map)
                return Fail(node, context, type);
            // Noted for NamesResolveRule, which checks the operation against the component type. A
            // part that is missing or not a scalar is passed as null, and the rule reports it if
            // it is the component or the method.
            if (type == typeof(UI.UiCall))
                scope.Unit.Calls.Add(new CallUse(map, map["component"] as ContentScalar, map["method"] as ContentScalar, map["argument"] as ContentScalar));
            // The inner fields keep the outer scope, since they were written in the same place as
            // the mapping around them.
            return new DataRecipe(type, CompileFields(type, map.Entries.Select(e => (e.Key, e.Value, refScope))));
        }
        scope.Errors.Report(node, $"{context} is a {TypeNames.Show(type)}, which content cannot set");
        return null;
    }

    /// <summary>
    /// Follows a single name or one level of list. Nulls, nested lists and mappings add nothing; a
    /// value of the wrong form is left for Compile to report.
    /// </summary>
    private void RecordNames(string kind, ContentNode value, string context)
    {
        if (value is ContentScalar { IsNull: false } one)
            scope.Unit.NameUses.Add(new NameUse(kind, one, context));
        else if (value is ContentSequence list)
            foreach (var item in list.Items.OfType<ContentScalar>().Where(i => !i.IsNull))
                scope.Unit.NameUses.Add(new NameUse(kind, item, context));
    }

    private static bool TagFits(string tag, Type type) => tag switch
    {
        TemplateTag => type == typeof(ObjectTemplate),
        AssetTag => typeof(IAsset).IsAssignableFrom(type) && type != typeof(ObjectTemplate),
        RefTag => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type),
        _ => false,
    };

    /// <summary>
    /// Returns null so that callers can report and give up in one expression. With a detail, the
    /// message ends in that reason instead of describing the node.
    /// </summary>
    private ValueRecipe? Fail(ContentNode node, string context, Type type, string? detail = null)
    {
        scope.Errors.Report(node, detail is null
            ? $"{context} expects {TypeNames.Expected(type)}, not {node.Describe()}"
            : $"{context} expects {TypeNames.Expected(type)}: {detail}");
        return null;
    }

    private ValueRecipe? CompileInteger(ContentNode node, Type type, string context)
    {
        // Accepts a sign and surrounding spaces but no decimal point or thousands separator,
        // whatever the machine's culture.
        if (node is ContentScalar s && long.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            try
            {
                // The text is read as a long first and narrowed here: 300 for a byte field parses,
                // then overflows, and so is reported as out of range rather than as not a number.
                return new ConstantRecipe(Convert.ChangeType(n, type, CultureInfo.InvariantCulture));
            }
            catch (OverflowException)
            {
                return Fail(node, context, type, $"{s.Value} is out of range");
            }
        }
        return Fail(node, context, type);
    }

    private ValueRecipe? CompileReal(ContentNode node, Type type, string context)
    {
        if (!TryNumber(node, out var d))
            return Fail(node, context, type);
        // Checked before converting, because a float would silently become infinite and a decimal
        // would throw. IsFinite also refuses 'NaN' and 'Infinity', which double parsing accepts.
        // The decimal test is strict because decimal.MaxValue, 2^96 - 1, rounds up to 2^96 as a
        // double, which no longer fits.
        var fits = double.IsFinite(d) && (type != typeof(float) || Math.Abs(d) <= float.MaxValue)
            && (type != typeof(decimal) || Math.Abs(d) < (double)decimal.MaxValue);
        return fits
            ? new ConstantRecipe(Convert.ChangeType(d, type, CultureInfo.InvariantCulture))
            : Fail(node, context, type, $"{((ContentScalar)node).Value} is out of range");
    }

    private static bool TryNumber(ContentNode node, out double value)
    {
        // The out parameter needs a value when the node is not a scalar and TryParse never runs.
        value = 0;
        return node is ContentScalar s && double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private ValueRecipe? CompileEnum(ContentNode node, Type type, string context)
    {
        var names = Enum.GetNames(type);
        // The name is compared first because Enum.Parse alone would also accept numbers, such as
        // '3'.
        if (node is ContentScalar s && names.Contains(s.Value, StringComparer.Ordinal))
            return new ConstantRecipe(Enum.Parse(type, s.Value));
        // Flags may be combined as a list: members worth 1 and 4 give 5, and an empty list gives
        // 0.
        if (node is ContentSequence seq && type.IsDefined(typeof(FlagsAttribute)))
        {
            ulong bits = 0;
            foreach (var item in seq.Items)
            {
                // Reported at the item itself, and one bad item drops the whole value.
                if (item is not ContentScalar f || !names.Contains(f.Value, StringComparer.Ordinal))
                    return Fail(item, context, type);
                var member = Enum.Parse(type, f.Value);
                // A ulong member may be too large for ToInt64, so it is read directly. The others
                // go through long, and the unchecked cast keeps the bits of negative members;
                // ToObject then cuts them back to the enum's size, so an int member of -1 comes
                // out as -1.
                bits |= Enum.GetUnderlyingType(type) == typeof(ulong)
                    ? Convert.ToUInt64(member, CultureInfo.InvariantCulture)
                    : unchecked((ulong)Convert.ToInt64(member, CultureInfo.InvariantCulture));
            }
            return new ConstantRecipe(Enum.ToObject(type, bits));
        }
        var hint = node is ContentScalar w ? NameSuggestion.For(w.Value, names) : "";
        scope.Errors.Report(node, $"{context} expects {TypeNames.Expected(type)}, not {node.Describe()}{hint}");
        return null;
    }

    private ValueRecipe? CompileVector(ContentNode node, Type type, string context)
    {
        // Only a Vector3 has an optional part: [1, 2] gives (1, 2, 0), while a Vector2 takes
        // exactly two numbers and a Vector4 exactly four.
        var most = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        var least = type == typeof(Vector4) ? 4 : 2;
        if (Numbers(node, least, most) is not { } v)
            return Fail(node, context, type);
        // The indexes rely on Numbers having returned between least and most values.
        object value = most switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0),
            _ => new Vector4(v[0], v[1], v[2], v[3]),
        };
        return new ConstantRecipe(value);
    }

    private ValueRecipe? CompileColor(ContentNode node, string context)
    {
        // Lengths 7 and 9 are the '#' with six or eight digits. Text that fails here falls through
        // to Numbers, which returns null for a scalar, and so ends in the error.
        if (node is ContentScalar s && s.Value.StartsWith('#') && s.Value.Length is 7 or 9 && Color.TryParseHex(s.Value, out var hex))
            return new ConstantRecipe(hex);
        // Three numbers leave the colour opaque, with an alpha of 1.
        if (Numbers(node, 3, 4) is { } c)
            return new ConstantRecipe(new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f));
        return Fail(node, context, typeof(Color));
    }

    /// <summary>A list of <paramref name="least"/> to <paramref name="most"/> numbers, or a mapping of x, y, z, w.</summary>
    private static float[]? Numbers(ContentNode node, int least, int most)
    {
        List<float> values = [];
        if (node is ContentSequence seq && seq.Items.Count >= least && seq.Items.Count <= most)
        {
            foreach (var item in seq.Items)
            {
                if (!TryNumber(item, out var d))
                    return null;
                values.Add((float)d);
            }
            return values.ToArray();
        }
        // The entries must be the first axes without a gap, in any order: {y: 2, x: 1} gives [1,
        // 2], but {x: 1, z: 3} fails, because two entries are looked up as x and y.
        if (node is ContentMapping map && map.Entries.Count >= least && map.Entries.Count <= most)
        {
            string[] axes = ["x", "y", "z", "w"];
            for (var i = 0; i < map.Entries.Count; i++)
            {
                if (map[axes[i]] is not { } axis || !TryNumber(axis, out var d))
                    return null;
                values.Add((float)d);
            }
            return values.ToArray();
        }
        return null;
    }

    private ValueRecipe? CompileTemplate(ContentNode node, string context)
    {
        if (node is not ContentScalar s)
            return Fail(node, context, typeof(ObjectTemplate));
        // UseTemplate receives the error sink, so a null name is passed on without a second
        // report. The recipe keeps just the name, and BuildContext looks the template up at each
        // build.
        var name = scope.Library.UseTemplate(s, scope.Unit, scope.Errors);
        return name is null ? null : new TemplateRecipe(name);
    }

    private ValueRecipe? CompileAsset(ContentNode node, Type kind, string context)
    {
        if (node is not ContentScalar s)
            return Fail(node, context, kind);
        var assets = scope.Library.Assets;
        // Without a loader for this kind the name cannot be checked yet, so the lookup moves to
        // build time.
        if (!assets.Knows(kind))
            return new LateAssetRecipe(kind, s.Value);
        // The asset found now goes into a constant, so all objects built from this value share the
        // same instance.
        if (assets.Find(kind, s.Value) is { } asset)
            return new ConstantRecipe(asset);
        scope.Errors.Report(node, assets.Missing(kind, s.Value));
        return null;
    }

    private ValueRecipe? CompileReference(ContentNode node, Type type, string context, ObjectSpec refScope)
    {
        // The tag is required: a plain 'Path1/W0' is refused even where only a reference could
        // fit.
        if (node is not ContentScalar { Tag: RefTag } s)
            return Fail(node, context, type);
        // "Path#Key" picks one component by the key it is written with (Type or Type@suffix), for
        // objects carrying several components of the field's type.
        var (path, key) = s.Value.Split('#', 2) is [var p, var k] ? (p, k) : (s.Value, null);
        // '!ref Path1/W0#Door@b' looks for the object 'Path1/W0' below refScope and then for its
        // component 'Door@b'.
        var target = ObjectPaths.Find(refScope, path, out var problem);
        if (target is null)
        {
            // In an abstract template the object may be added by whatever extends it, so the value
            // is dropped without an error.
            if (!scope.Lenient)
                scope.Errors.Report(node, $"{problem} ({context})");
            return null;
        }
        // Finding the spec is not enough: only objects in the index get a slot in
        // BuildContext.Objects.
        if (!scope.Index.TryGetValue(target, out var objectIndex))
        {
            scope.Errors.Report(node, $"'{s.Value}' is outside what is being built ({context})");
            return null;
        }
        if (type == typeof(SceneObject))
            return new ObjectRefRecipe(objectIndex);
        // Takes the first component whose type fits, derived types included. With Mover, Door and
        // Door@b on the object, a Door field gets index 1 without a key and index 2 with
        // '#Door@b'.
        var componentIndex = key is null
            ? target.Components.FindIndex(c => type.IsAssignableFrom(c.Type))
            : target.Components.FindIndex(c => type.IsAssignableFrom(c.Type) && ComponentKeyIs(c, key));
        if (componentIndex < 0 && key is not null)
        {
            // Only components that fit the field are suggested, since any other key would fail as
            // well.
            var keys = target.Components.Where(c => type.IsAssignableFrom(c.Type)).Select(ShortKey);
            scope.Errors.Report(node, $"object '{path}' has no {TypeNames.Show(type)} component written '{key}'{NameSuggestion.For(key, keys)} ({context})");
            return null;
        }
        if (componentIndex < 0)
        {
            scope.Errors.Report(node, $"object '{s.Value}' has no {TypeNames.Show(type)} component ({context})");
            return null;
        }
        // The number is used on BuildContext.Components, so the plan must keep components in the
        // same order as target.Components.
        return new ComponentRefRecipe(objectIndex, componentIndex);
    }

    /// <summary>
    /// Matches the key as stored or in its short form, since the stored one may spell the type
    /// differently from the class name.
    /// </summary>
    private static bool ComponentKeyIs(ComponentSpec c, string key) => c.Key == key || ShortKey(c) == key;

    /// <summary>The key as a designer writes it: the class name, with its suffix if any.</summary>
    private static string ShortKey(ComponentSpec c) => c.Key.Split('@', 2) is [_, var suffix] ? $"{c.Type.Name}@{suffix}" : c.Type.Name;

    private ValueRecipe[]? CompileItems(ContentNode node, Type elementType, string context, ObjectSpec refScope)
    {
        if (node is not ContentSequence seq)
        {
            scope.Errors.Report(node, $"{context} expects a list ({TypeNames.Expected(elementType)} each), not {node.Describe()}");
            return null;
        }
        var items = new ValueRecipe[seq.Items.Count];
        // Items after a bad one are still compiled, so that one run reports all their errors. The
        // Null put in a bad item's place is never built, because the whole list is then dropped.
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            var item = Compile(seq.Items[i], elementType, $"item {i + 1} of {context}", refScope);
            ok &= item is not null;
            items[i] = item ?? ConstantRecipe.Null;
        }
        return ok ? items : null;
    }

    private ValueRecipe? CompileDictionary(ContentNode node, Type type, string context, ObjectSpec refScope)
    {
        var args = type.GetGenericArguments();
        if (node is not ContentMapping map)
            return Fail(node, context, type);
        var entries = new List<(object, ValueRecipe)>();
        var ok = true;
        foreach (var (key, value) in map.Entries)
        {
            // Keys go through the same compiler as values, so an enum or int key is checked and
            // converted like a field of that type.
            var keyRecipe = Compile(key, args[0], $"a key of {context}", refScope);
            var valueRecipe = Compile(value, args[1], $"'{key.Value}' of {context}", refScope);
            // A key must come out as a constant that is not null, because DictionaryRecipe stores
            // the key itself and makes only the value anew. Keys that differ in writing can become
            // equal: for int keys, 1 and 01 are both 1, and the later entry wins when built.
            if (keyRecipe is ConstantRecipe { Value: { } k } && valueRecipe is not null)
                entries.Add((k, valueRecipe));
            else
                ok = false;
        }
        return ok ? new DictionaryRecipe(type, entries.ToArray()) : null;
    }
}

/// <summary>What a value is compiled against: the unit being built, its errors, and its objects by spec.</summary>
internal sealed class CompileScope(ContentLibrary library, ContentUnit unit, ErrorSink errors, Dictionary<ObjectSpec, int> index, bool lenient)
{
    public ContentLibrary Library { get; } = library;
    /// <summary>
    /// Collects the name uses and calls found while compiling.
    /// </summary>
    public ContentUnit Unit { get; } = unit;
    public ErrorSink Errors { get; } = errors;
    /// <summary>
    /// The numbers are positions in BuildContext.Objects. Specs are matched by identity, so a spec
    /// and its DeepCopy are different keys.
    /// </summary>
    public Dictionary<ObjectSpec, int> Index { get; } = index;

    /// <summary>Abstract templates: object paths may name objects only the templates extending them add.</summary>
    public bool Lenient { get; } = lenient;
}

/// <summary>Object paths inside a scene ("Path1/W0") or a template (relative to its root; "." is the root).</summary>
internal static class ObjectPaths
{
    /// <summary>
    /// Walks down from the scope one name at a time, so 'Path1/W0' is the child 'Path1' and then
    /// its child 'W0'; there is no way up to a parent. The problem text has meaning only when the
    /// result is null.
    /// </summary>
    public static ObjectSpec? Find(ObjectSpec scope, string path, out string problem)
    {
        problem = "";
        var where = scope.IsSceneRoot ? "in this scene" : "in this template";
        if (path is "." or "")
        {
            // A template's root is a real object and can be named this way; a scene's root only
            // holds the objects the file lists.
            if (!scope.IsSceneRoot)
                return scope;
            problem = "'.' names a template's own root; in a scene, write the path from a root object";
            return null;
        }
        var current = scope;
        foreach (var part in path.Split('/'))
        {
            // Child returns the first match, so of two siblings with one name only the first can
            // be reached.
            var next = current.Child(part);
            if (next is null)
            {
                // Names the place where the walk stopped, so a long path shows which part is
                // wrong: for 'Path1/W9' the message says that 'Path1' has no child 'W9'.
                var owner = current == scope ? (scope.IsSceneRoot ? "the scene has no root object" : "the template root has no child") : $"'{current.Path}' has no child";
                problem = $"no object '{path}' {where}: {owner} '{part}'{NameSuggestion.For(part, current.Children.Select(c => c.Name))}";
                return null;
            }
            current = next;
        }
        return current;
    }
}

/// <summary>Type names and expectations as a designer reads them.</summary>
internal static class TypeNames
{
    /// <summary>
    /// CompileInteger converts these from a long with Convert.ChangeType, so a type added here must
    /// support that conversion.
    /// </summary>
    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>A game class or struct of public fields that content fills from a mapping.</summary>
    public static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && !t.IsEnum && t.Assembly != typeof(object).Assembly
        && !typeof(Component).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Calls itself for element and argument types, so a dictionary from string to float[] reads
    /// 'Dictionary&lt;string, float[]&gt;'. The cut at the backtick removes the argument count that
    /// .NET adds to generic names.
    /// </summary>
    public static string Show(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        if (t.IsArray) return Show(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
            return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Show))}>";
        return t.Name;
    }

    /// <summary>
    /// Follows the order of the cases in ValueCompiler.Compile, and a change to what that accepts
    /// needs a change here, or the messages will ask for the wrong form.
    /// </summary>
    public static string Expected(Type t)
    {
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "true or false";
        if (IsInteger(t)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsEnum)
        {
            var names = Enum.GetNames(t);
            // Longer enums are cut after twelve names to keep the message readable.
            var list = names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";
            return $"one of the {t.Name} names ({list})";
        }
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Color)) return "a colour ('#RRGGBB', '#RRGGBBAA' or [r, g, b, a] from 0 to 1)";
        // Stays ahead of the IAsset line, as in Compile, so that templates get their own wording
        // and tag.
        if (t == typeof(ObjectTemplate)) return "a template name (or !template Name)";
        if (typeof(IAsset).IsAssignableFrom(t)) return $"a {t.Name} name (or !asset Name)";
        if (t == typeof(SceneObject)) return "a reference '!ref Path/To/Object'";
        if (typeof(Component).IsAssignableFrom(t)) return $"a reference '!ref Path/To/Object' to an object with a {t.Name}";
        if (t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "a list";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return "a mapping";
        return $"a mapping of {Show(t)} fields";
    }
}

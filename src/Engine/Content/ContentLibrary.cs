/*
 * Turns a folder of YAML scenes and templates into live objects in stages. Parse reads a file into
 * a raw tree, Resolve merges what it extends into an ObjectSpec, Compile checks that against the
 * component types and makes plans, and BuildScene or BuildTemplate creates objects from the plans.
 * Each stage calls the one before it and keeps its result on the ContentUnit, except that a scene
 * is built anew on each call. Content mistakes are collected on the unit they occur in, and
 * ErrorsWithDependencies gathers them across the templates it uses.
 */
using System.Numerics;

#pragma warning disable RS0030 // scenes and templates are read from the content folder here
namespace Duskwall.Engine.Content;

/// <summary>
/// The scenes and templates of a content folder. Scenes are named by file ("scenes/Level1.yaml" is
/// "Level1"); templates by their path under templates/ without the extension ("towers/L1_Archer"), and
/// may be named by any ending of that path that is unique ("L1_Archer"; "Spirit/Spirit").
/// </summary>
internal sealed class ContentLibrary
{
    private readonly Dictionary<string, ContentUnit> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentUnit> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Every ending of every template path, with the full names that share it; more than one name
    /// makes the ending ambiguous.
    /// </summary>
    private readonly Dictionary<string, List<string>> templatesByEnding = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the units being resolved right now, outermost first; BaseCopy reads it to spell out
    /// a cycle.
    /// </summary>
    private readonly List<string> resolving = [];

    public ContentLibrary(string contentRoot, ComponentTypeIndex types, AssetCatalog assets, LayerTable layers)
    {
        Root = Path.GetFullPath(contentRoot);
        Types = types;
        Assets = assets;
        Layers = layers;
        // A trailing separator must go before the next line, since the file name of "content/" is
        // empty and messages would lose the folder name.
        Root = Root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var shown = ShownRoot = Path.GetFileName(Root);
        var sceneDir = Path.Combine(Root, "scenes");
        if (Directory.Exists(sceneDir))
            foreach (var path in Directory.EnumerateFiles(sceneDir, "*.yaml").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                scenes[name] = new ContentUnit(name, path, $"{shown}/scenes/{Path.GetFileName(path)}", isScene: true);
            }
        var templateDir = Path.Combine(Root, "templates");
        if (Directory.Exists(templateDir))
            foreach (var path in Directory.EnumerateFiles(templateDir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(templateDir, path).Replace('\\', '/');
                var name = relative[..^".yaml".Length];
                templates[name] = new ContentUnit(name, path, $"{shown}/templates/{relative}", isScene: false);
                var parts = name.Split('/');
                // For "towers/L1_Archer" this records "towers/L1_Archer" and then "L1_Archer",
                // both pointing at the full name.
                for (var i = 0; i < parts.Length; i++)
                {
                    var ending = string.Join('/', parts[i..]);
                    if (!templatesByEnding.TryGetValue(ending, out var list))
                        templatesByEnding[ending] = list = [];
                    list.Add(name);
                }
            }
    }

    public string Root { get; }

    /// <summary>How the content folder is named in messages: its own folder name ("content").</summary>
    public string ShownRoot { get; }

    /// <summary>Where each built object and component was written, when content rules want to point at it.</summary>
    public Dictionary<object, ContentLocation>? Origins { get; set; }
    public ComponentTypeIndex Types { get; }
    public AssetCatalog Assets { get; }
    public LayerTable Layers { get; }

    public IEnumerable<string> SceneNames => scenes.Keys;
    public IEnumerable<string> TemplateNames => templates.Keys;

    /// <summary>Every name a template may be written by: full names and every ending of them.</summary>
    public IEnumerable<string> TemplateEndings => templatesByEnding.Keys;

    /// <summary>Every scene and template file.</summary>
    public IEnumerable<ContentUnit> Units => scenes.Values.Concat(templates.Values);

    public ContentUnit? Scene(string name) => scenes.GetValueOrDefault(name);
    public ContentUnit? Template(string fullName) => templates.GetValueOrDefault(fullName);

    /// <summary>A template's name as an instance is called: the last part of its path.</summary>
    public static string ShortName(string fullName) => fullName[(fullName.LastIndexOf('/') + 1)..];

    /// <summary>The full name of the template a name points at, or null with the reason.</summary>
    public string? FindTemplateName(string name, out string problem)
    {
        problem = "";
        // A full name wins before endings are tried, so a top-level "Spirit" is found even when
        // "Spirit/Spirit" shares that ending.
        if (templates.ContainsKey(name))
            return name;
        if (templatesByEnding.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
                return list[0];
            problem = $"template name '{name}' is ambiguous: {string.Join(", ", list)}";
            return null;
        }
        var known = templatesByEnding.Keys.Where(k => !k.Contains('/')).Concat(templates.Keys);
        problem = $"unknown template '{name}'{NameSuggestion.For(name, known)}";
        return null;
    }

    /// <summary>Checks a template reference written in <paramref name="user"/> and records the dependency.</summary>
    public string? UseTemplate(ContentScalar node, ContentUnit user, ErrorSink errors)
    {
        var name = FindTemplateName(node.Value, out var problem);
        if (name is null)
        {
            errors.Report(node, problem);
            return null;
        }
        var unit = templates[name];
        // Parsing is enough here. Compiling the template at this point would recurse without end
        // when two templates refer to each other.
        Parse(unit);
        if (unit.IsAbstract)
        {
            errors.Report(node, $"template '{name}' is abstract: it can only be extended");
            return null;
        }
        user.Dependencies.Add(name);
        return name;
    }

    // ---- reading ----

    public void Parse(ContentUnit unit)
    {
        if (unit.Parsed)
            return;
        // Set before reading, so an unreadable file is reported once and not tried again.
        unit.Parsed = true;
        string text;
        try
        {
            text = File.ReadAllText(unit.Path);
        }
        catch (IOException e)
        {
            unit.Errors.Report(new ContentLocation(unit.File, 0, 0), $"cannot read the file: {e.Message}");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            unit.Errors.Report(new ContentLocation(unit.File, 0, 0), $"cannot read the file: {e.Message}");
            return;
        }
        var root = ContentYamlReader.Read(text, unit.File, unit.Errors);
        // Both raw trees stay null, which makes Resolve return null and Compile give a tree
        // without objects.
        if (root is null)
            return;
        if (unit.IsScene)
            unit.RawScene = RawObjectReader.ReadScene(root, unit.Errors);
        else
            unit.RawTemplate = RawObjectReader.ReadTemplate(root, unit.Errors);
    }

    // ---- inheritance ----

    /// <summary>The unit's tree with everything it extends merged in; null when the file could not be read.</summary>
    public ObjectSpec? Resolve(ContentUnit unit)
    {
        if (unit.Resolved)
            return unit.Root;
        Parse(unit);
        // Marked and pushed before any merging, because BaseCopy can come back to this unit
        // through a chain of extends and detects that by the flag.
        unit.Resolving = true;
        resolving.Add(unit.Name);
        try
        {
            if (unit.RawScene is { } scene)
            {
                var root = new ObjectSpec { IsSceneRoot = true, Name = "" };
                // A scene's top objects are merged as children of a nameless root, which also
                // serves as their scope. The root inherits nothing, so there is nothing to remove.
                MergeChildren(root, scene.Objects, [], root, unit);
                unit.Root = root;
            }
            else if (unit.RawTemplate is { } template)
            {
                var raw = template.Root;
                // When the base is unknown, unreadable or part of a cycle, an empty object takes
                // its place, so the file's own content is still merged and checked.
                var root = raw.Extends is { } e ? BaseCopy(e, unit) ?? new ObjectSpec() : new ObjectSpec();
                root.Name = raw.Name?.Value ?? ShortName(unit.Name);
                Apply(root, raw, root, unit);
                unit.Root = root;
            }
        }
        finally
        {
            resolving.RemoveAt(resolving.Count - 1);
            unit.Resolving = false;
            unit.Resolved = true;
        }
        return unit.Root;
    }

    /// <summary>
    /// Gives a private copy of the resolved template to build on, or null when it is unknown,
    /// closes a cycle or has no tree. The first two are reported at the extends node; an unreadable
    /// file carries its own error.
    /// </summary>
    private ObjectSpec? BaseCopy(ContentScalar extends, ContentUnit unit)
    {
        var name = FindTemplateName(extends.Value, out var problem);
        if (name is null)
        {
            unit.Errors.Report(extends, problem);
            return null;
        }
        unit.Dependencies.Add(name);
        var baseUnit = templates[name];
        if (baseUnit.Resolving)
        {
            // With A, B and C being resolved and C extending B, the start is 1 and the message
            // reads "B -> C -> B".
            var start = resolving.IndexOf(name);
            unit.Errors.Report(extends, $"inheritance cycle: {string.Join(" -> ", resolving[start..])} -> {name}");
            return null;
        }
        // The copy matters: Apply changes the object in place, and without it one template's
        // overrides would leak into the cached base and everything else extending it.
        return Resolve(baseUnit)?.DeepCopy();
    }

    /// <summary>
    /// Name and parent are set before Apply because its messages quote the object's name and path.
    /// The name given here replaces the one copied from the template.
    /// </summary>
    private ObjectSpec NewObject(RawObject raw, string name, ObjectSpec parent, ObjectSpec scope, ContentUnit unit)
    {
        var spec = raw.Extends is { } e ? BaseCopy(e, unit) ?? new ObjectSpec() : new ObjectSpec();
        spec.Name = name;
        spec.Parent = parent;
        Apply(spec, raw, scope, unit);
        return spec;
    }

    /// <summary>Writes what one file says about an object over what it inherited.</summary>
    private void Apply(ObjectSpec spec, RawObject raw, ObjectSpec scope, ContentUnit unit)
    {
        spec.Where = raw.Node.Where;
        spec.Keys = raw.Keys.Over(spec.Keys);
        MergeComponents(spec, raw, scope, unit);
        MergeChildren(spec, raw.Children, raw.RemovedChildren, scope, unit);
    }

    /// <summary>
    /// Removals run before additions, so one file can drop an inherited component and add it again
    /// without its inherited fields. Components are matched by key, the full type name plus any
    /// suffix.
    /// </summary>
    private void MergeComponents(ObjectSpec spec, RawObject raw, ObjectSpec scope, ContentUnit unit)
    {
        foreach (var removal in raw.RemovedComponents)
        {
            var key = ComponentKey(removal, removal.Value, unit);
            if (key is null)
                continue;
            var i = spec.Components.FindIndex(c => c.Key == key);
            if (i >= 0)
                spec.Components.RemoveAt(i);
            else
                unit.Errors.Report(removal, $"'{spec.Name}' inherits no component '{removal.Value}' to remove");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rc in raw.Components)
        {
            var key = ComponentKey(rc.Key, rc.Key.Value, unit);
            if (key is null)
                continue;
            // Only repeats within this file are mistakes; repeating a key that came from the base
            // is how its fields are overridden.
            if (!seen.Add(key))
            {
                unit.Errors.Report(rc.Key, $"component '{rc.Key.Value}' appears twice on '{spec.Name}'; give each its own suffix ({rc.TypeName}@name)");
                continue;
            }
            var component = spec.Components.Find(c => c.Key == key);
            if (component is null)
            {
                component = new ComponentSpec(key, rc.Key, Types.Find(rc.TypeName, out _)!);
                spec.Components.Add(component);
            }
            component.KeyNode = rc.Key;
            if (rc.Fields is null)
                continue;
            foreach (var (name, value) in rc.Fields.Entries)
            {
                // "enabled" is kept apart from the type's fields because it becomes a flag of the
                // component plan. Other values carry their scope, the root of the tree their file
                // describes.
                if (name.Value == "enabled")
                    component.Enabled = value;
                else
                    component.Set(new FieldSpec(name, value, scope));
            }
        }
    }

    /// <summary>"Full.Type.Name" or "Full.Type.Name@suffix" for a written "Type@suffix"; null (reported) when the type is unknown.</summary>
    private string? ComponentKey(ContentScalar node, string written, ContentUnit unit)
    {
        // At most two parts, so only the first '@' separates: "Door@a@b" has the suffix "a@b".
        var parts = written.Split('@', 2);
        if (parts.Length == 2 && parts[1].Length == 0)
        {
            unit.Errors.Report(node, $"'{written}' has an empty suffix after '@'");
            return null;
        }
        var type = Types.Find(parts[0], out var problem);
        if (type is null)
        {
            unit.Errors.Report(node, problem!);
            return null;
        }
        // Using the full name gives "Door" and "Game.Door" the same key, so either spelling
        // overrides the same component.
        var full = ComponentTypeIndex.FullName(type);
        return parts.Length == 2 ? $"{full}@{parts[1]}" : full;
    }

    /// <summary>
    /// Merges children by name, after the removals so that a removed name can be added afresh. New
    /// children go last; overridden ones keep their place.
    /// </summary>
    private void MergeChildren(ObjectSpec spec, IReadOnlyList<RawObject> children, IReadOnlyList<ContentScalar> removals, ObjectSpec scope, ContentUnit unit)
    {
        foreach (var removal in removals)
        {
            var i = spec.Children.FindIndex(c => c.Name == removal.Value);
            if (i >= 0)
                spec.Children.RemoveAt(i);
            else
                unit.Errors.Report(removal, $"'{spec.Name}' inherits no child '{removal.Value}' to remove");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in children)
        {
            // "extends: towers/L1_Archer" without a name gives "L1_Archer". An unknown template
            // falls back to the text as written, and BaseCopy reports it later.
            var name = raw.Name?.Value ?? (raw.Extends is { } e ? ShortName(FindTemplateName(e.Value, out _) ?? e.Value) : null);
            if (name is null)
            {
                unit.Errors.Report(raw.Node, "an object needs a 'name' (or 'extends: Template', whose name it then takes)");
                continue;
            }
            if (!seen.Add(name))
            {
                var among = spec.IsSceneRoot ? "the scene's root objects" : $"the children of '{spec.Path}'";
                unit.Errors.Report((ContentNode?)raw.Name ?? raw.Node, $"duplicate name '{name}' among {among}");
                continue;
            }
            var i = spec.Children.FindIndex(c => c.Name == name);
            // A child of the same name is changed in place, unless the file says "extends": then
            // it is built anew in the same position and nothing of the old child survives.
            if (i >= 0 && raw.Extends is null)
                Apply(spec.Children[i], raw, scope, unit);
            else if (i >= 0)
                spec.Children[i] = NewObject(raw, name, spec, scope, unit);
            else
                spec.Children.Add(NewObject(raw, name, spec, scope, unit));
        }
    }

    // ---- checking against the types ----

    public CompiledTree Compile(ContentUnit unit)
    {
        if (unit.Compiled is { } done)
            return done;
        var root = Resolve(unit);
        if (root is null)
            return unit.Compiled = new CompiledTree([], 0);
        var index = new Dictionary<ObjectSpec, int>(ReferenceEqualityComparer.Instance);
        var tops = root.IsSceneRoot ? root.Children : [root];
        foreach (var top in tops)
            Number(top, index);
        // The index has to be complete by now, since value compilation shares it and a field can
        // refer to an object later in the tree. Abstract templates compile leniently, so their
        // unset required fields are not reported.
        var compiler = new ValueCompiler(new CompileScope(this, unit, unit.Errors, index, lenient: unit.IsAbstract));
        var plans = tops.Select(t => CompileObject(t, compiler, index, unit.Errors)).ToArray();
        return unit.Compiled = new CompiledTree(plans, index.Count);
    }

    /// <summary>
    /// Numbers depth first, parents before children: a root with children A and B, where A holds C,
    /// gives root 0, A 1, C 2 and B 3. The built objects are later looked up by these numbers.
    /// </summary>
    private static void Number(ObjectSpec spec, Dictionary<ObjectSpec, int> index)
    {
        index[spec] = index.Count;
        foreach (var c in spec.Children)
            Number(c, index);
    }

    /// <summary>
    /// Turns an object and, recursively, its children into plans. A missing key takes its default,
    /// such as layer 0 or scale 1, and so does a value that yields no usable constant, so one bad
    /// key does not stop the rest.
    /// </summary>
    private ObjectPlan CompileObject(ObjectSpec spec, ValueCompiler compiler, Dictionary<ObjectSpec, int> index, ErrorSink errors)
    {
        var what = $"of '{spec.Path}'";
        var keys = spec.Keys;
        var plan = new ObjectPlan
        {
            Index = index[spec],
            Name = spec.Name,
            Where = spec.Where,
            Tag = keys.Tag is null ? "Untagged" : Value<string>(compiler, keys.Tag, $"'tag' {what}") ?? "Untagged",
            Layer = keys.Layer is null ? 0 : LayerIndex(keys.Layer, errors),
            Active = keys.Active is null || Value<bool>(compiler, keys.Active, $"'active' {what}", true),
            Position = keys.Position is null ? Vector3.Zero : Value<Vector3>(compiler, keys.Position, $"'position' {what}"),
            Rotation = keys.Rotation is null ? 0f : Value<float>(compiler, keys.Rotation, $"'rotation' {what}"),
            Scale = keys.Scale is null ? Vector3.One : ScaleOf(keys.Scale, compiler, $"'scale' {what}"),
        };
        plan.Components = spec.Components.Select(c => new ComponentPlan(c.Type, c.KeyNode.Where)
        {
            Enabled = c.Enabled is null || Value<bool>(compiler, c.Enabled, $"'enabled' of {c.KeyNode.Value} {what}", true),
            Fields = compiler.CompileFields(c.Type, c.Fields.Select(f => (f.Name, f.Value, f.Scope))),
        }).ToArray();
        plan.Children = spec.Children.Select(c => CompileObject(c, compiler, index, errors)).ToArray();
        if (!compiler.Lenient)
            foreach (var c in spec.Components)
                ReportMissingLinks(spec, c, errors);
        return plan;
    }

    /// <summary>Every field marked required must be set, in the object's file or in what it inherits.</summary>
    private static void ReportMissingLinks(ObjectSpec spec, ComponentSpec component, ErrorSink errors)
    {
        foreach (var field in RequiredFields(component.Type))
        {
            var set = component.Fields.Find(f => f.Name.Value == field);
            // An explicit null counts as unset. The mistake is placed on that null when there is
            // one, else on the component's key.
            if (set is null || set.Value is ContentScalar { IsNull: true })
                errors.Report((ContentNode?)set?.Value ?? component.KeyNode,
                    $"{component.Type.Name} on '{spec.Path}' needs '{field}' (a required link)");
        }
    }

    private static string[] RequiredFields(Type type) => RequiredByType.GetOrAdd(type, static t =>
        [.. ValueCompiler.SettableFields(t).Values.Where(f => f.IsDefined(typeof(RequiredAttribute), false)).Select(f => f.Name).Order(StringComparer.Ordinal)]);

    /// <summary>
    /// Shared by every library instance; a type's required fields do not change at run time, so
    /// entries need no clearing.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string[]> RequiredByType = new();

    /// <summary>
    /// Accepts only a value that compiles to a constant of type T; anything else yields the
    /// fallback. The fresh ObjectSpec is an empty scope, since these keys are plain values.
    /// </summary>
    private static T? Value<T>(ValueCompiler compiler, ContentNode node, string context, T? fallback = default) =>
        compiler.Compile(node, typeof(T), context, new ObjectSpec()) is ConstantRecipe { Value: T v } ? v : fallback;

    private int LayerIndex(ContentNode node, ErrorSink errors)
    {
        // A null or tagged scalar is refused, as is anything that is not a scalar; each is
        // reported and the object stays on layer 0.
        if (node is ContentScalar { IsNull: false, Tag: null } s && Layers.IndexOf(s.Value) is { } i)
            return i;
        var hint = node is ContentScalar w ? NameSuggestion.For(w.Value, Layers.Names) : "";
        errors.Report(node, $"unknown layer {node.Describe()}{hint}; the layers are {string.Join(", ", Layers.Names)}");
        return 0;
    }

    /// <summary>A scale is one number for all axes, [x, y] (z stays 1) or [x, y, z].</summary>
    private static Vector3 ScaleOf(ContentNode node, ValueCompiler compiler, string context)
    {
        // Asking for a nullable tells failure from zero: a bad value becomes scale 1 instead of 0.
        // A plain 2 gives (2, 2, 2), and [2, 3] below gives (2, 3, 1).
        if (node is ContentScalar)
            return Value<float?>(compiler, node, context) is { } uniform ? new Vector3(uniform) : Vector3.One;
        if (node is ContentSequence { Items.Count: 2 } pair)
            return Value<Vector2?>(compiler, pair, context) is { } v ? new Vector3(v, 1f) : Vector3.One;
        return Value<Vector3?>(compiler, node, context) ?? Vector3.One;
    }

    // ---- mistakes, with those of everything used ----

    /// <summary>The unit's mistakes and those of every template it extends or uses, in file and line order.</summary>
    public IReadOnlyList<ContentError> ErrorsWithDependencies(ContentUnit unit)
    {
        var all = new ErrorSink();
        var seen = new HashSet<ContentUnit>();
        var queue = new Queue<ContentUnit>([unit]);
        while (queue.TryDequeue(out var u))
        {
            if (!seen.Add(u))
                continue;
            // Compiling comes first, as it fills both the error list and the dependencies read
            // next. Skipping visited units ends the walk when templates refer to each other.
            Compile(u);
            all.AddRange(u.Errors.Errors);
            foreach (var d in u.Dependencies)
                queue.Enqueue(templates[d]);
        }
        return all.Sorted();
    }

    // ---- building ----

    public IReadOnlyList<SceneObject> BuildScene(ContentUnit unit)
    {
        var compiled = Compile(unit);
        var ctx = NewContext(compiled);
        // The objects of every root exist before any field is filled, so a field can point at an
        // object under another root.
        var roots = compiled.Roots.Select(p => ctx.BuildStructure(p, null)).ToList();
        foreach (var p in compiled.Roots)
            ctx.FillFields(p);
        if (Origins is not null)
            foreach (var p in compiled.Roots)
                RecordOrigins(p, ctx, Origins);
        return roots;
    }

    /// <summary>The template built once (null if abstract); references to templates in it are built as needed.</summary>
    public ObjectTemplate? BuildTemplate(ContentUnit unit)
    {
        if (unit.Built is { } built)
            return built;
        Parse(unit);
        if (unit.IsAbstract)
            return null;
        var compiled = Compile(unit);
        if (compiled.Roots.Length == 0)
            return null;
        var ctx = NewContext(compiled);
        var root = ctx.BuildStructure(compiled.Roots[0], null);
        // Stored before the fields are filled: a template that refers to itself, directly or
        // through another, then gets this instance from the callback in NewContext instead of
        // being built again without end.
        unit.Built = new ObjectTemplate(ShortName(unit.Name), root);
        ctx.FillFields(compiled.Roots[0]);
        if (Origins is not null)
            RecordOrigins(compiled.Roots[0], ctx, Origins);
        return unit.Built;
    }

    /// <summary>
    /// Template names arriving here must be full ones, as UseTemplate returns them, for they index
    /// the dictionary directly.
    /// </summary>
    private BuildContext NewContext(CompiledTree compiled) =>
        new(compiled.ObjectCount, name => BuildTemplate(templates[name]), Assets.Find);

    private static void RecordOrigins(ObjectPlan plan, BuildContext ctx, IDictionary<object, ContentLocation> origins)
    {
        origins[ctx.Objects[plan.Index]] = plan.Where;
        // Built components stand in the same order as their plans, so one position serves both.
        for (var i = 0; i < plan.Components.Length; i++)
            origins[ctx.Components[plan.Index][i]] = plan.Components[i].Where;
        foreach (var c in plan.Children)
            RecordOrigins(c, ctx, origins);
    }
}

using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Duskwall.Engine.Content;

/// <summary>
/// A checked, typed recipe for one object of a scene or template: built as many times as the scene is
/// loaded, with no YAML or name lookups left to do.
/// </summary>
internal sealed class ObjectPlan
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required ContentLocation Where { get; init; }
    public string Tag { get; init; } = "Untagged";
    public int Layer { get; init; }
    public bool Active { get; init; } = true;
    public Vector3 Position { get; init; }
    public float Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public ComponentPlan[] Components { get; set; } = [];
    public ObjectPlan[] Children { get; set; } = [];
}

internal sealed class ComponentPlan(Type type, ContentLocation where)
{
    private readonly Func<object> create = Construction.For(type);

    public Type Type { get; } = type;
    public ContentLocation Where { get; } = where;
    public bool Enabled { get; init; } = true;
    public FieldSetter[] Fields { get; set; } = [];

    public Component Create() => (Component)create();
}

internal readonly record struct FieldSetter(FieldInfo Field, ValueRecipe Value)
{
    public void Apply(object target, BuildContext ctx) => Field.SetValue(target, Value.Create(ctx));
}

/// <summary>Fast parameterless construction of component and data classes, compiled once per type.</summary>
internal static class Construction
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object>> Makers = new();

    public static Func<object> For(Type type) => Makers.GetOrAdd(type, static t =>
    {
        if (t.IsValueType)
            return () => Activator.CreateInstance(t)!;
        var ctor = t.GetConstructor(Type.EmptyTypes) ?? throw new ArgumentException($"{t} has no parameterless constructor");
        return System.Linq.Expressions.Expression.Lambda<Func<object>>(System.Linq.Expressions.Expression.New(ctor)).Compile();
    });
}

/// <summary>Makes a fresh value for a field each time an object is built.</summary>
internal abstract class ValueRecipe
{
    public abstract object? Create(BuildContext ctx);
}

/// <summary>Numbers, texts, enums, vectors, colours and shared assets: the same value every time.</summary>
internal sealed class ConstantRecipe(object? value) : ValueRecipe
{
    public static readonly ConstantRecipe Null = new(null);
    public object? Value { get; } = value;
    public override object? Create(BuildContext ctx) => Value;
}

internal sealed class ListRecipe(Type listType, ValueRecipe[] items) : ValueRecipe
{
    private readonly Func<object> create = Construction.For(listType);

    public override object? Create(BuildContext ctx)
    {
        var list = (IList)create();
        foreach (var item in items)
            list.Add(item.Create(ctx));
        return list;
    }
}

internal sealed class ArrayRecipe(Type elementType, ValueRecipe[] items) : ValueRecipe
{
    public override object? Create(BuildContext ctx)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++)
            array.SetValue(items[i].Create(ctx), i);
        return array;
    }
}

internal sealed class DictionaryRecipe(Type dictionaryType, (object Key, ValueRecipe Value)[] entries) : ValueRecipe
{
    private readonly Func<object> create = Construction.For(dictionaryType);

    public override object? Create(BuildContext ctx)
    {
        var dictionary = (IDictionary)create();
        foreach (var (key, value) in entries)
            dictionary[key] = value.Create(ctx);
        return dictionary;
    }
}

/// <summary>A plain data class or struct of the game (a wave, a spawn entry) with its public fields set.</summary>
internal sealed class DataRecipe(Type type, FieldSetter[] fields) : ValueRecipe
{
    private readonly Func<object> create = Construction.For(type);

    public override object? Create(BuildContext ctx)
    {
        var data = create();
        foreach (var f in fields)
            f.Apply(data, ctx);
        return data;
    }
}

internal sealed class TemplateRecipe(string templateName) : ValueRecipe
{
    public override object? Create(BuildContext ctx) => ctx.Template(templateName);
}

/// <summary>An asset of a kind no loader was registered for when the content was checked: looked up when built.</summary>
internal sealed class LateAssetRecipe(Type kind, string name) : ValueRecipe
{
    public override object? Create(BuildContext ctx) => ctx.Asset(kind, name);
}

internal sealed class ObjectRefRecipe(int objectIndex) : ValueRecipe
{
    public override object? Create(BuildContext ctx) => ctx.Objects[objectIndex];
}

internal sealed class ComponentRefRecipe(int objectIndex, int componentIndex) : ValueRecipe
{
    public override object? Create(BuildContext ctx) => ctx.Components[objectIndex][componentIndex];
}

/// <summary>One build of a plan tree: the objects made so far, by plan index, for references between them.</summary>
internal sealed class BuildContext(int objectCount, Func<string, ObjectTemplate?> templates, Func<Type, string, IAsset?> assets)
{
    public SceneObject[] Objects { get; } = new SceneObject[objectCount];
    public Component[][] Components { get; } = new Component[objectCount][];

    public ObjectTemplate? Template(string name) => templates(name);
    public IAsset? Asset(Type kind, string name) => assets(kind, name);

    /// <summary>Makes the objects and components (no field values yet), so references can point anywhere in the tree.</summary>
    public SceneObject BuildStructure(ObjectPlan plan, SceneObject? parent)
    {
        var obj = new SceneObject(plan.Name) { Tag = plan.Tag, Layer = plan.Layer };
        obj.SetActive(plan.Active);
        obj.LocalPosition = plan.Position;
        obj.LocalRotation = plan.Rotation;
        obj.LocalScale = plan.Scale;
        Objects[plan.Index] = obj;
        var components = new Component[plan.Components.Length];
        for (var i = 0; i < components.Length; i++)
        {
            var c = plan.Components[i].Create();
            c.Enabled = plan.Components[i].Enabled;
            obj.AddComponent(c);
            components[i] = c;
        }
        Components[plan.Index] = components;
        parent?.AddChild(obj);
        foreach (var child in plan.Children)
            BuildStructure(child, obj);
        return obj;
    }

    public void FillFields(ObjectPlan plan)
    {
        var components = Components[plan.Index];
        for (var i = 0; i < components.Length; i++)
            foreach (var f in plan.Components[i].Fields)
                f.Apply(components[i], this);
        foreach (var child in plan.Children)
            FillFields(child);
    }
}

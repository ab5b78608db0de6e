/*
 * Copies an object tree in two passes. The first builds the new objects and components and records
 * each original with its copy in a map; the second fills the public fields and looks references up
 * in that map. The map of the tree is complete before the second pass starts, so a field may point
 * to a component that comes later in the tree. Fields are copied by a delegate compiled per type,
 * which assigns plain values itself and hands the rest to CopyValue with a kind chosen from the
 * declared field type. The finished copy is still detached from a world.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Duskwall.Engine;

/// <summary>
/// Deep copy of an object tree for instantiation. Public fields of components are the designer values:
/// they are copied; references into the copied tree are remapped to the copy, everything else is kept.
/// Plain data classes of the game (wave lists, entries) are copied by value; assets are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Value and Keep carry the value over unchanged, ObjectRef and ComponentRef are looked up in
    /// the map, and Data is settled by the run-time type of the value.
    /// </summary>
    private enum FieldKind : byte { Value, Keep, ObjectRef, ComponentRef, List, Array, Dictionary, Data }

    /// <summary>
    /// ElementKind is read for lists and arrays only; for other kinds it is Keep.
    /// </summary>
    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind, FieldKind ElementKind);

    private static readonly ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> Copiers = new();

    public static SceneObject Clone(SceneObject original, string? newName = null)
    {
        // Keys compare by reference, so two data objects that are equal by value still get a copy
        // each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CloneStructure(original, null, map, pairs);
        if (newName is not null)
            copy.Name = newName;
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);
        return copy;
    }

    private static SceneObject CloneStructure(SceneObject src, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActive(src.ActiveSelf);
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        map[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
                continue;
            // The constructor runs here, so fields that are not copied start with their initial
            // values. The type needs a public parameterless constructor.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Enabled = c.Enabled;
            dst.AddComponent(nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        // The object joins its parent before its own children are visited, because AddChild
        // derives the active-in-hierarchy flag from the parent. Under an inactive parent, an
        // active child gets false here and passes that on to its own children.
        parent?.AddChild(dst);
        foreach (var child in src.Children)
            if (!child.IsDestroyed)
                CloneStructure(child, dst, map, pairs);
        return dst;
    }

    /// <summary>
    /// Both objects must have the same run-time type: the first one selects the delegate, which
    /// casts both.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<object, object> map) =>
        Copiers.GetOrAdd(from.GetType(), BuildCopier)(from, to, map);

    /// <summary>Compiles the field-by-field copy of a type once: plain values are assigned directly.</summary>
    private static Action<object, object, Dictionary<object, object>> BuildCopier(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        var copyValue = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var plan in PlanFor(type))
        {
            var read = Expression.Field(src, plan.Field);
            // A Value field is assigned in its own type without boxing; other kinds pass through
            // object and are cast back to the field's type.
            Expression value = plan.Kind == FieldKind.Value
                ? read
                : Expression.Convert(
                    Expression.Call(copyValue, Expression.Convert(read, typeof(object)), Expression.Constant(plan.Kind),
                        Expression.Constant(plan.ElementKind), map),
                    plan.Field.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, plan.Field), value));
        }
        return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(
            Expression.Block([src, dst], body), from, to, map).Compile();
    }

    private static object? CopyValue(object? value, FieldKind kind, FieldKind elementKind, Dictionary<object, object> map)
    {
        if (value is null)
            return null;
        switch (kind)
        {
            case FieldKind.Value:
            case FieldKind.Keep:
                return value;
            case FieldKind.ObjectRef:
            case FieldKind.ComponentRef:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case FieldKind.List:
            {
                var src = (IList)value;
                var list = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                // Items use the list's element kind, but whatever lies one level deeper gets Keep.
                // In a list of lists of int, each inner list is new and its numbers are carried
                // over.
                foreach (var item in src)
                    list.Add(CopyValue(item, elementKind, FieldKind.Keep, map));
                return list;
            }
            case FieldKind.Array:
            {
                var src = (Array)value;
                var elementType = value.GetType().GetElementType()!;
                var array = Array.CreateInstance(elementType, src.Length);
                for (var i = 0; i < src.Length; i++)
                    array.SetValue(CopyValue(src.GetValue(i), elementKind, FieldKind.Keep, map), i);
                return array;
            }
            case FieldKind.Dictionary:
                // The dictionary is new, but its keys and values are the same references as
                // before, with no lookup in the map.
                return Activator.CreateInstance(value.GetType(), value);
            case FieldKind.Data:
            {
                // A data object met earlier yields the same copy, so two fields that shared one
                // entry still share one.
                if (map.TryGetValue(value, out var done))
                    return done;
                var type = value.GetType();
                // The declared type may be an interface or a base class. A List of int held in an
                // IList of int field arrives as Data and is sent round again as a List with Value
                // elements.
                var runtimeKind = KindOf(type);
                if (runtimeKind != FieldKind.Data)
                    return CopyValue(value, runtimeKind, ElementKindOf(type, runtimeKind), map);
                // Without a public parameterless constructor the original object is shared.
                if (type.GetConstructor(Type.EmptyTypes) is null)
                    return value;
                var copy = Activator.CreateInstance(type)!;
                // Registered before its fields are copied, so that cycles end: if A points to B
                // and B back to A, the second visit to A finds this copy.
                map[value] = copy;
                CopyFields(value, copy, map);
                return copy;
            }
        }
        return value;
    }

    private static FieldPlan[] PlanFor(Type t)
    {
        var plans = new List<FieldPlan>();
        // DeclaredOnly yields one level's own fields, so the walk up the base types is what
        // collects the inherited ones.
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the copy's own constructor gave them.
                if (f.IsInitOnly || f.IsLiteral)
                    continue;
                var kind = KindOf(f.FieldType);
                plans.Add(new FieldPlan(f, kind, ElementKindOf(f.FieldType, kind)));
            }
        return plans.ToArray();
    }

    private static FieldKind ElementKindOf(Type type, FieldKind kind) => kind switch
    {
        FieldKind.List => KindOf(type.GetGenericArguments()[0]),
        FieldKind.Array => KindOf(type.GetElementType()!),
        _ => FieldKind.Keep,
    };

    /// <summary>
    /// The order of the tests matters. List, Dictionary and object belong to the core library, so
    /// they must be recognised before the assembly test, which would share them. Asset types must
    /// come before the test for interfaces and abstract classes.
    /// </summary>
    private static FieldKind KindOf(Type type)
    {
        // A struct is copied whole; references inside it are not looked up in the map.
        if (type.IsValueType || type == typeof(string))
            return FieldKind.Value;
        if (type == typeof(SceneObject))
            return FieldKind.ObjectRef;
        if (typeof(Component).IsAssignableFrom(type))
            return FieldKind.ComponentRef;
        if (typeof(IAsset).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || type == typeof(Type))
            return FieldKind.Keep;
        if (type.IsArray)
            return FieldKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return FieldKind.List;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return FieldKind.Dictionary;
        if (type.IsInterface || type.IsAbstract || type == typeof(object))
            return FieldKind.Data; // decided per value: data if it has a parameterless constructor
        if (type.Assembly == typeof(object).Assembly)
            return FieldKind.Keep;
        return FieldKind.Data;
    }
}

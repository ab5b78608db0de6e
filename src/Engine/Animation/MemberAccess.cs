/*
 * Compiles expression trees into delegates that read and write a component member by a path of one
 * or two names. `Float`, `Bool` and `Reference` go through `Find`, which answers from the cache or
 * calls `Compile`; that resolves the names by reflection, checks the type and builds the getter
 * and setter. A path that fails to bind is remembered as well, with its message. `For` keeps one
 * instance in the world's services, so the cache, the errors and the set of reported keys are
 * shared by the callers in that world.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Duskwall.Engine.Animation;

/// <summary>Reads and writes one number on a component, compiled once per component type and member path.</summary>
internal sealed record FloatAccessor(Func<object, float> Get, Action<object, float> Set);

internal sealed record BoolAccessor(Func<object, bool> Get, Action<object, bool> Set);

/// <summary>
/// `ValueType` is the member's declared type. `Set` casts to it, so a value of another type throws
/// `InvalidCastException`, while null is accepted.
/// </summary>
internal sealed record ReferenceAccessor(Type ValueType, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>
/// Compiled getters and setters for the public fields and properties that clips animate ("color.a",
/// "sprite", "fillAmount"), kept per world so that each member is compiled once however many objects
/// play clips on it.
/// </summary>
internal sealed class MemberAccess
{
    /// <summary>
    /// The last part of the key is the kind of curve, so one path can be held as a number and fail
    /// as a bool. A null value marks a failed binding, whose message is in `errors` under the same
    /// key.
    /// </summary>
    private readonly Dictionary<(Type, string, Type), object?> cache = [];
    private readonly Dictionary<(Type, string, Type), string> errors = [];
    private readonly HashSet<string> reported = [];

    public static MemberAccess For(World? world)
    {
        // Without a world there is nowhere to keep the instance, so each such call starts with an
        // empty cache.
        if (world is null)
            return new MemberAccess();
        var found = world.Services.Get<MemberAccess>();
        if (found is null)
        {
            found = new MemberAccess();
            world.Services.Set(found);
        }
        return found;
    }

    /// <summary>Logs a binding problem once per world and <paramref name="key"/>, however many objects share the faulty clip.</summary>
    public void ReportOnce(World? world, string key, string message)
    {
        // The world is tested first so that a call without one does not use up the key; a later
        // call with a world can still log it.
        if (world is not null && reported.Add(key))
            world.Log.Error(message);
    }

    /// <summary>
    /// The casts in these three methods hold because the kind passed to `Find` is part of the key
    /// and also decides which accessor `Compile` returns.
    /// </summary>
    public FloatAccessor? Float(Type type, string path, out string? error) => (FloatAccessor?)Find(type, path, typeof(float), out error);
    public BoolAccessor? Bool(Type type, string path, out string? error) => (BoolAccessor?)Find(type, path, typeof(bool), out error);
    public ReferenceAccessor? Reference(Type type, string path, out string? error) => (ReferenceAccessor?)Find(type, path, typeof(object), out error);

    private object? Find(Type type, string path, Type kind, out string? error)
    {
        var key = (type, path, kind);
        if (!cache.TryGetValue(key, out var accessor))
        {
            // Failures are stored like successes, so a faulty path costs one reflection pass and
            // then returns the same message. Exceptions of other types pass through and leave
            // nothing in the cache.
            try
            {
                accessor = Compile(type, path, kind);
            }
            catch (InvalidOperationException e)
            {
                accessor = null;
                errors[key] = e.Message;
            }
            cache[key] = accessor;
        }
        error = accessor is null ? errors[key] : null;
        return accessor;
    }

    /// <summary>
    /// Throws `InvalidOperationException` for a path that cannot be bound; `Find` relies on that
    /// type to turn it into an error text.
    /// </summary>
    private static object Compile(Type type, string path, Type kind)
    {
        var parts = path.Split('.');
        // "color.a" gives two parts and passes; "a.b.c" has too many, and "color." has an empty
        // second part.
        if (parts.Length > 2 || parts.Any(p => p.Length == 0))
            throw new InvalidOperationException($"'{path}' is not a member or a member's part (such as 'color.a').");
        var target = Expression.Parameter(typeof(object), "target");
        var typed = Expression.Convert(target, type);
        var outer = Member(type, parts[0], false);
        var outerAccess = Expression.MakeMemberAccess(typed, outer);
        var leafOwnerType = TypeOf(outer);
        // The part is looked up on the declared type of the outer member, not on the type of the
        // object it holds at run time.
        MemberInfo leaf = parts.Length == 1 ? outer : Member(leafOwnerType, parts[1], true);
        var leafType = TypeOf(leaf);
        CheckKind(type, path, leafType, kind);

        var value = Expression.Parameter(kind == typeof(object) ? typeof(object) : kind, "value");
        Expression read;
        Expression write;
        if (parts.Length == 1)
        {
            read = outerAccess;
            // The conversion fits the curve's value to the member: for an int member, 2.9 is
            // stored as 2.
            write = Expression.Assign(Expression.MakeMemberAccess(typed, outer), Expression.Convert(value, leafType));
        }
        else if (leafOwnerType.IsValueType)
        {
            read = Expression.MakeMemberAccess(outerAccess, leaf);
            // Reading a struct member yields a copy, so changing a part of it would not reach the
            // component. The whole struct is rebuilt with the new part and assigned back: for
            // "color.a", `color` is read, remade with another `a`, and stored.
            write = Expression.Assign(Expression.MakeMemberAccess(typed, outer),
                WithPart(outerAccess, leafOwnerType, leaf, Expression.Convert(value, leafType)));
        }
        else
        {
            read = Expression.MakeMemberAccess(outerAccess, leaf);
            // Here the outer member refers to a shared object, so the part is set on that object
            // and the outer member is not assigned. If it is null when the delegate runs, the call
            // throws.
            write = Expression.Assign(Expression.MakeMemberAccess(outerAccess, leaf), Expression.Convert(value, leafType));
        }

        if (kind == typeof(float))
            return new FloatAccessor(
                Expression.Lambda<Func<object, float>>(Expression.Convert(read, typeof(float)), target).Compile(),
                Expression.Lambda<Action<object, float>>(write, target, value).Compile());
        if (kind == typeof(bool))
            return new BoolAccessor(
                Expression.Lambda<Func<object, bool>>(read, target).Compile(),
                Expression.Lambda<Action<object, bool>>(write, target, value).Compile());
        return new ReferenceAccessor(leafType,
            Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile(),
            Expression.Lambda<Action<object, object?>>(write, target, value).Compile());
    }

    /// <summary>
    /// A copy of a struct with one part changed: a vector's writable field is set on a copy; a record
    /// struct (a colour) is built again through the constructor whose parameters are named after its parts.
    /// </summary>
    private static Expression WithPart(Expression original, Type structType, MemberInfo part, Expression newValue)
    {
        var copy = Expression.Variable(structType, "copy");
        if (part is FieldInfo)
            return Expression.Block(structType, [copy],
                Expression.Assign(copy, original),
                Expression.Assign(Expression.Field(copy, (FieldInfo)part), newValue),
                copy);
        // Picks a public constructor whose parameters each match a property by name and type, so
        // that every argument has a source, and one of which is the wanted part. For a constructor
        // (X, Y) and part X, the result is new(newValue, copy.Y).
        var ctor = structType.GetConstructors().FirstOrDefault(c => c.GetParameters() is { Length: > 0 } ps
            && ps.All(p => structType.GetProperty(p.Name!, BindingFlags.Public | BindingFlags.Instance) is { } pp && pp.PropertyType == p.ParameterType)
            && ps.Any(p => p.Name == part.Name))
            ?? throw new InvalidOperationException($"{structType.Name}.{part.Name} cannot be set on its own.");
        var args = ctor.GetParameters().Select(p => p.Name == part.Name
            ? newValue
            : (Expression)Expression.Property(copy, p.Name!)).ToArray();
        return Expression.Block(structType, [copy], Expression.Assign(copy, original), Expression.New(ctor, args));
    }

    private static void CheckKind(Type owner, string path, Type leafType, Type kind)
    {
        // Numbers may be float, double or int, since both directions can be converted; a bool must
        // match exactly, and the reference kind takes any type that is not a value type.
        var ok = kind == typeof(float) ? leafType == typeof(float) || leafType == typeof(double) || leafType == typeof(int)
            : kind == typeof(bool) ? leafType == typeof(bool)
            : !leafType.IsValueType;
        if (!ok)
        {
            var wanted = kind == typeof(float) ? "a number" : kind == typeof(bool) ? "true/false" : "a reference (such as a sprite)";
            throw new InvalidOperationException($"{owner.Name}.{path} is {leafType.Name}, but the curve gives {wanted}.");
        }
    }

    /// <summary>A public writable field or property; parts of vectors and colours are also found regardless of case ("offset.x" is X).</summary>
    private static MemberInfo Member(Type type, string name, bool isPart)
    {
        var flags = BindingFlags.Public | BindingFlags.Instance | (isPart ? BindingFlags.IgnoreCase : 0);
        // A field wins over a property. Constants and readonly fields are passed over, and the
        // search goes on to properties.
        if (type.GetField(name, flags) is { IsLiteral: false, IsInitOnly: false } field)
            return field;
        // Reflection also counts init-only setters as writable, which lets the parts of a record
        // struct through to `WithPart`.
        if (type.GetProperty(name, flags) is { CanRead: true, CanWrite: true } property && property.GetIndexParameters().Length == 0
            && property.SetMethod is { IsPublic: true })
            return property;
        throw new InvalidOperationException($"{type.Name} has no public writable field or property '{name}'.");
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
}

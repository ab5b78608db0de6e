using System.Numerics;

namespace Duskwall.Engine;

/// <summary>
/// An object of the running world (or of a template, while detached): name, tag, layer, active flag,
/// transform, parent, ordered children and ordered components.
/// Positions are in world units; rotation is in degrees about the screen normal, counter-clockwise positive.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 worldScale = Vector3.One;

    private string name;
    private string tag = "Untagged";

    public SceneObject(string name = "Object") => this.name = name;

    public string Name
    {
        get => name;
        set
        {
            if (name == value)
                return;
            var old = name;
            name = value;
            if (World is not null && !IsDestroyed)
                World.OnRenamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
                return;
            var old = tag;
            tag = value;
            if (World is not null && !IsDestroyed)
                World.OnRetagged(this, old);
        }
    }
    public int Layer { get; set; }

    /// <summary>The world this object lives in; null while it is detached (a template or under construction).</summary>
    public World? World { get; internal set; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = activeSelf && (parent is null || parent.activeInHierarchy);
        if (now == activeInHierarchy)
            return;
        var changed = new List<SceneObject>();
        SetHierarchyActive(now, changed);
        World?.OnActivationChanged(changed, now);
    }

    private void SetHierarchyActive(bool value, List<SceneObject> changed)
    {
        activeInHierarchy = value;
        changed.Add(this);
        foreach (var child in children)
            if (child.activeSelf)
                child.SetHierarchyActive(value, changed);
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return worldPosition; }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The world position on the ground plane, z dropped.</summary>
    public Vector2 Position2 => new(Position.X, Position.Y);

    public float Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>The scale through all parents (no skew is kept: rotation and scale compose per axis).</summary>
    public Vector3 LossyScale
    {
        get { EnsureWorld(); return worldScale; }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        var scaled = new Vector2(local.X * worldScale.X, local.Y * worldScale.Y);
        var rotated = Rotate(scaled, worldRotation);
        return new Vector3(worldPosition.X + rotated.X, worldPosition.Y + rotated.Y, worldPosition.Z + local.Z * worldScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        var d = Rotate(new Vector2(world.X - worldPosition.X, world.Y - worldPosition.Y), -worldRotation);
        return new Vector3(SafeDiv(d.X, worldScale.X), SafeDiv(d.Y, worldScale.Y), SafeDiv(world.Z - worldPosition.Z, worldScale.Z));
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Told when the world transform goes stale (this object or an ancestor moved) after it was last
    /// read; physics keeps its grid current this way without scanning every collider.
    /// </summary>
    internal ITransformObserver? TransformObserver { get; set; }

    private void MarkDirty()
    {
        if (worldDirty)
            return;
        worldDirty = true;
        TransformObserver?.WorldTransformChanged(this);
        foreach (var child in children)
            child.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty)
            return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldPosition = parent.TransformPoint(localPosition);
            worldRotation = parent.Rotation + localRotation;
            var ps = parent.LossyScale;
            worldScale = new Vector3(ps.X * localScale.X, ps.Y * localScale.Y, ps.Z * localScale.Z);
        }
        worldDirty = false;
    }

    // ---- hierarchy ----

    /// <summary>Moves this object under another one (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        DetachFromParent();
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (World is null && newParent.World is not null)
                throw new InvalidOperationException($"Detached object '{Name}' cannot be parented to a live object; instantiate it instead.");
            if (newParent.Scene != Scene && World is not null)
                SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }
        if (keepWorldPosition)
        {
            worldDirty = true;
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirtyForce();
        RefreshActiveInHierarchy();
    }

    private void MarkDirtyForce()
    {
        worldDirty = false;
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        if (parent is not null)
            parent.children.Remove(this);
        else
            Scene?.RemoveRoot(this);
        parent = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }

    /// <summary>Hangs a freshly copied, still detached tree under this live object before it is brought to life.</summary>
    internal void AttachLiveChild(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirtyForce();
    }

    /// <summary>Adds a child while building a detached tree (templates, scene construction).</summary>
    public SceneObject AddChild(SceneObject child)
    {
        if (World is not null)
            throw new InvalidOperationException("AddChild is for detached trees; use SetParent on live objects.");
        child.parent = this;
        children.Add(child);
        child.activeInHierarchy = child.activeSelf && activeInHierarchy;
        return child;
    }

    internal void InitDetachedActive(bool parentActive)
    {
        activeInHierarchy = activeSelf && parentActive;
        foreach (var child in children)
            child.InitDetachedActive(activeInHierarchy);
    }

    /// <summary>A child by name, or by a path of names separated by '/'. Reaches inactive children.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.children)
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>This object and every descendant, parents before children, children in order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in children)
            child.CollectSubtree(into);
    }

    public bool IsChildOf(SceneObject other)
    {
        for (var p = parent; p is not null; p = p.parent)
            if (p == other)
                return true;
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; on a live active object its creation set-up runs at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.OwnerOrNull is { } current)
            throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{current.Name}'.");
        component.Attach(this);
        components.Add(component);
        triggerInterest = null;
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        triggerInterest = null;
    }

    /// <summary>The trigger reports any component of this object answers: contacts skip an object that answers none.</summary>
    internal Physics.TriggerInterest TriggerInterest
    {
        get
        {
            if (triggerInterest is { } known)
                return known;
            var all = Physics.TriggerInterest.None;
            foreach (var c in components)
                all |= c.TriggerInterest;
            triggerInterest = all;
            return all;
        }
    }

    private Physics.TriggerInterest? triggerInterest;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>This object first, then its descendants in order; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponentsInChildren(list, includeInactive);
        return list;
    }

    private void CollectComponentsInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        foreach (var child in children)
            child.CollectComponentsInChildren(into, includeInactive);
    }

    /// <summary>This object first, then its parents upwards; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (!includeInactive && !o.activeInHierarchy)
                continue;
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="message"/> on every component of this object that has
    /// one, enabled or not, provided the object is active. The argument is passed when the operation takes one.
    /// </summary>
    public void SendMessage(string message, object? argument = null)
    {
        if (!activeInHierarchy || IsDestroyed)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed)
                MessageDispatch.Invoke(c, message, argument, World);
        }
    }

    public override string ToString() => Name;
}

/// <summary>Something that follows an object's world transform (see <see cref="SceneObject.TransformObserver"/>).</summary>
internal interface ITransformObserver
{
    void WorldTransformChanged(SceneObject obj);
}

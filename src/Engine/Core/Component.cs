using System.Numerics;
using Duskwall.Engine.Physics;

namespace Duskwall.Engine;

/// <summary>
/// Base of everything the engine calls. Life cycle, per component, in this order (each at most once
/// except enable/disable):
/// <list type="number">
/// <item><see cref="OnCreate"/>: as soon as the component is on an object active in hierarchy (scene load,
/// instantiation, added at run time); for an inactive object, at its first activation.</item>
/// <item><see cref="OnEnable"/>: right after creation, and each time it becomes enabled-and-active again.</item>
/// <item><see cref="Start"/>: once, before its first fixed step or frame update, after every creation of the
/// same batch (a scene load with the scenes it loads, or one instantiation).</item>
/// <item><see cref="FixedStep"/>, <see cref="Update"/>, <see cref="LateUpdate"/>: while working (enabled and
/// its object active in hierarchy).</item>
/// <item><see cref="OnDisable"/>: on disable, on deactivation of its object or an ancestor, before destruction.</item>
/// <item><see cref="OnDestroyed"/>: when destroyed, if creation ran. <see cref="OnApplicationQuit"/>: when the
/// game quits, before everything is destroyed.</item>
/// </list>
/// Inside a phase, components run by <see cref="ExecutionOrderAttribute"/> (lower first), then by creation
/// order (scene load order, then hierarchy order). Disabling a component does not stop its sequences;
/// deactivating or destroying its object does. See docs/engine.md for the whole frame loop.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    private List<Sequence>? sequences;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? OwnerOrNull => owner;
    internal long Sequence { get; set; }
    internal int Order { get; set; }
    internal bool Created { get; set; }
    internal bool EnableActive { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>The trigger reports this component's class answers.</summary>
    internal Physics.TriggerInterest TriggerInterest => triggerInterest ??= Physics.TriggerInterests.Of(GetType());

    private Physics.TriggerInterest? triggerInterest;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            owner?.World?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in hierarchy: the component gets its callbacks.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>The world, or null while the component is detached (in a template or being built).</summary>
    public World? WorldOrNull => owner?.World;

    public World World => owner?.World ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.Name}' is not in a world.");
    public Time Time => World.Time;
    public string Name => Owner.Name;
    public Vector3 Position => Owner.Position;

    // ---- callbacks ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- trigger contacts (every component of a collider's object gets them, enabled or not) ----

    /// <summary>The first fixed step in which <paramref name="other"/> overlaps a collider of this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every fixed step of an overlap, the first included.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The first fixed step after an overlap ended, or after either collider was switched off or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- shortcuts ----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    // ---- timed sequences ----

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first wait, then resumes it as its waits allow.
    /// It stops when this component's object is deactivated or destroyed, or when stopped by handle.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var seq = new Sequence(this, routine);
        (sequences ??= []).Add(seq);
        World.Sequences.Begin(seq);
        return seq;
    }

    public Sequence StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this)
            return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (sequences is null)
            return;
        foreach (var s in sequences.ToArray())
            s.Stop();
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence sequence) => sequences?.Remove(sequence);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

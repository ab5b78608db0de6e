using System.Numerics;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;

namespace Duskwall.Engine;

/// <summary>A part of the engine that works at fixed points of the frame (physics, drawing lists).</summary>
public interface IWorldModule
{
    /// <summary>After the fixed steps, before the frame updates (the interface routes pointer input here).</summary>
    void BeforeUpdate(World world) { }

    /// <summary>After the fixed-step callbacks of each fixed step (trigger contacts are reported here).</summary>
    void AfterFixedStep(World world) { }

    /// <summary>After the frame updates and their sequences, before late updates.</summary>
    void AfterUpdate(World world) { }

    /// <summary>After the late updates, before drawing.</summary>
    void AfterLateUpdate(World world) { }

    /// <summary>
    /// A found scene is about to be loaded: its objects (<paramref name="roots"/>) are built but none has
    /// been created yet, and a replacing load has not yet unloaded the scenes it replaces.
    /// </summary>
    void BeforeSceneLoad(World world, string name, bool additive, IReadOnlyList<SceneObject> roots) { }
}

/// <summary>
/// The running game: loaded scenes, their objects and components, the clocks, the timed sequences and the
/// frame loop. One frame, in order: input; pending starts; fixed steps (callbacks, modules' contacts,
/// fixed-step and game-seconds sequences, then the step's starts and destructions); frame updates, then
/// frame, real-time and condition sequences; late updates; drawing; end of frame (deferred destructions,
/// then pending scene loads).
/// </summary>
public sealed class World
{
    private readonly PhaseList fixedList = new();
    private readonly PhaseList updateList = new();
    private readonly PhaseList lateList = new();
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(SceneObject Obj, double At)> delayedDestroys = [];
    private readonly List<(string Name, bool Additive)> pendingLoads = [];
    private readonly List<Scene> scenes = [];
    private readonly List<IWorldModule> modules = [];
    private readonly Scene persistentScene;
    private readonly FindIndex index = new();
    private long nextSequence;
    private int nextLoadIndex;
    private bool startsSorted = true;

    private static readonly Action<Component> CallStart = static c => c.Start();
    private static readonly Action<Component> CallOnCreate = static c => c.OnCreate();
    private static readonly Action<Component> CallOnEnable = static c => c.OnEnable();
    private static readonly Action<Component> CallOnDisable = static c => c.OnDisable();
    private static readonly Action<Component> CallOnDestroyed = static c => c.OnDestroyed();
    private static readonly Action<Component> CallOnApplicationQuit = static c => c.OnApplicationQuit();
    private static readonly Action<Component> CallFixed = static c => c.FixedStep();
    private static readonly Action<Component> CallUpdate = static c => c.Update();
    private static readonly Action<Component> CallLate = static c => c.LateUpdate();

    public World(IContentSource content, Services? services = null)
    {
        Content = content;
        Services = services ?? new Services();
        Sequences = new SequenceScheduler(this);
        persistentScene = new Scene("(persistent)", -1, persistent: true);
    }

    public IContentSource Content { get; }
    public Services Services { get; }
    public ILog Log => Services.Log;
    public Time Time { get; } = new();
    public InputState Input { get; } = new();
    internal SequenceScheduler Sequences { get; }

    /// <summary>When set (tests), an exception in a callback is thrown instead of logged.</summary>
    public bool RethrowExceptions { get; set; }

    public bool IsQuitting { get; private set; }

    /// <summary>The scene loaded last by a replacing load (or the first additive one).</summary>
    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => scenes;
    public int RunningSequenceCount => Sequences.RunningCount;

    public void AddModule(IWorldModule module) => modules.Add(module);

    /// <summary>When set, what each frame runs with instead of the host's input and frame length (a replay).</summary>
    public IFrameFeed? Feed { get; set; }
    public T? GetModule<T>() where T : class, IWorldModule
    {
        foreach (var m in modules)
            if (m is T t)
                return t;
        return null;
    }

    // ---- frame loop ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> is called at the drawing point.</summary>
    public void RunFrame(float realDelta, InputFrame? input = null, Action? draw = null)
    {
        if (Feed is { } feed)
            input = feed.NextFrame(this, input, ref realDelta);
        realDelta = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDelta;
        Time.RealTime += realDelta;
        var scaled = Time.ScaledDelta(realDelta);
        Time.FrameDelta = scaled;
        Time.GameTime += scaled;

        if (input is not null)
            Input.Apply(input);

        RunPendingStarts();

        while (Time.StepDue(Time.FixedTime, Time.GameTime))
        {
            Time.FixedTime += Time.FixedDeltaTime;
            Time.FixedStepCount++;
            Time.InFixedStep = true;
            try
            {
                RunPendingStarts();
                fixedList.Walk(CallFixed, ReportCallback);
                RunModules(static (m, w) => m.AfterFixedStep(w));
                Sequences.AfterFixedStep();
                // What a step made starts, and what it destroyed goes, before the next step: a frame that
                // holds several steps plays them as frames of one step each would.
                RunPendingStarts();
                RunDestructions();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunPendingStarts();
        RunModules(static (m, w) => m.BeforeUpdate(w));
        updateList.Walk(CallUpdate, ReportCallback);
        Sequences.AfterUpdate();
        RunModules(static (m, w) => m.AfterUpdate(w));

        lateList.Walk(CallLate, ReportCallback);
        RunModules(static (m, w) => m.AfterLateUpdate(w));

        draw?.Invoke();

        EndOfFrame();
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
            return;
        // Starts queued while starting (an instantiation inside Start) run in the same pass, after these.
        for (var pass = 0; pendingStarts.Count > 0 && pass < 64; pass++)
        {
            if (!startsSorted)
            {
                pendingStarts.Sort(PhaseList.Compare);
                startsSorted = true;
            }
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed)
                    continue;
                if (!c.IsActiveAndEnabled)
                    continue; // queued again when it becomes enabled and active
                c.Started = true;
                Call(c, CallStart);
            }
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued)
            return;
        c.StartQueued = true;
        if (pendingStarts.Count > 0 && PhaseList.Compare(pendingStarts[^1], c) > 0)
            startsSorted = false;
        pendingStarts.Add(c);
    }

    private void EndOfFrame()
    {
        RunDestructions();
        ProcessPendingLoads();
    }

    /// <summary>Destroys what was queued, and in a fixed step what its delay (on the fixed clock) has reached.</summary>
    private void RunDestructions()
    {
        if (Time.InFixedStep && delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = delayedDestroys[i];
                if (obj.IsDestroyed)
                    delayedDestroys.RemoveAt(i);
                else if (Time.FixedTime + SequenceScheduler.FixedClockTolerance >= at)
                {
                    delayedDestroys.RemoveAt(i);
                    QueueDestroy(obj);
                }
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
                DestroyComponentNow(c);
        }
        while (destroyQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs)
                DestroyNow(o);
        }
    }

    private void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            ReportException(e, c.ToString());
        }
    }

    private void RunModules(Action<IWorldModule, World> hook)
    {
        for (var i = 0; i < modules.Count; i++)
        {
            try
            {
                hook(modules[i], this);
            }
            catch (Exception e)
            {
                ReportException(e, modules[i].GetType().Name);
            }
        }
    }

    private void ReportCallback(Exception e, Component c) => ReportException(e, c.ToString());

    internal void ReportException(Exception e, string where)
    {
        if (RethrowExceptions)
            throw new InvalidOperationException($"Error in {where}: {e.Message}", e);
        Log.Error($"Error in {where}: {e}");
    }

    // ---- scenes ----

    /// <summary>
    /// Asks for a scene load at the end of the frame: replacing every loaded scene (persistent objects
    /// survive) or additively. A load asked for while a scene is being created joins that batch.
    /// </summary>
    public void LoadScene(string name, bool additive = false) => pendingLoads.Add((name, additive));

    /// <summary>Loads at once (hosts at start-up, tests). Loads asked for meanwhile join the same batch.</summary>
    public bool LoadSceneNow(string name, bool additive = false)
    {
        pendingLoads.Add((name, additive));
        return ProcessPendingLoads();
    }

    public bool HasPendingLoads => pendingLoads.Count > 0;

    private bool ProcessPendingLoads()
    {
        var allFound = true;
        while (pendingLoads.Count > 0)
        {
            var (name, additive) = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            allFound &= LoadOne(name, additive);
        }
        return allFound;
    }

    private bool LoadOne(string name, bool additive)
    {
        var roots = Content.BuildScene(name);
        if (roots is null)
        {
            Log.Error($"Scene '{name}' not found");
            return false;
        }
        RunModules((m, w) => m.BeforeSceneLoad(w, name, additive, roots));
        if (!additive)
        {
            foreach (var s in scenes.ToArray())
                UnloadScene(s);
        }
        var scene = new Scene(name, nextLoadIndex++);
        scenes.Add(scene);
        if (!additive || ActiveScene is null)
            ActiveScene = scene;
        foreach (var root in roots)
        {
            root.InitDetachedActive(true);
            scene.AddRoot(root);
        }
        Adopt(roots, scene);
        return true;
    }

    private void UnloadScene(Scene scene)
    {
        scene.IsUnloading = true;
        foreach (var root in scene.Roots.ToArray())
            DestroyNow(root);
        scene.IsLoaded = false;
        scenes.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = null;
    }

    /// <summary>Keeps the object's whole tree (from its root) alive across scene changes.</summary>
    public void MakePersistent(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
            root = root.Parent;
        if (root.Scene == persistentScene)
            return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(persistentScene);
        persistentScene.AddRoot(root);
    }

    public Scene PersistentScene => persistentScene;

    // ---- instantiation ----

    public SceneObject Instantiate(ObjectTemplate template, Vector3? position = null, float rotation = 0f, SceneObject? parent = null) =>
        Instantiate(template.Root, template.Name + "(Clone)", position, rotation, parent);

    /// <summary>Copies a live or detached object tree into this world.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, float rotation = 0f, SceneObject? parent = null) =>
        Instantiate(original, original.Name + "(Clone)", position, rotation, parent);

    private SceneObject Instantiate(SceneObject original, string name, Vector3? position, float rotation, SceneObject? parent)
    {
        var copy = ObjectCloner.Clone(original, name);
        var scene = parent?.Scene ?? ActiveScene ?? persistentScene;
        if (parent is not null && parent.World != this)
            throw new ArgumentException("The parent must live in this world.", nameof(parent));
        if (parent is null)
        {
            if (position is { } p) copy.LocalPosition = p;
            copy.LocalRotation = rotation;
            copy.InitDetachedActive(true);
            scene.AddRoot(copy);
        }
        else
        {
            parent.AttachLiveChild(copy);
            copy.InitDetachedActive(parent.ActiveInHierarchy);
            if (position is { } p)
            {
                copy.Position = p;
                copy.Rotation = rotation;
            }
        }
        Adopt([copy], scene);
        return copy;
    }

    /// <summary>Brings detached trees to life: creation set-up of everything active, in execution order.</summary>
    private void Adopt(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        var objects = new List<SceneObject>();
        foreach (var r in roots)
            r.CollectSubtree(objects);
        var created = new List<Component>();
        foreach (var o in objects)
        {
            o.World = this;
            o.Scene = scene;
            index.Add(o);
            foreach (var c in o.Components)
            {
                index.Add(c);
                AssignSequence(c);
                if (o.ActiveInHierarchy)
                    created.Add(c);
            }
        }
        CreateAll(created);
    }

    private void AssignSequence(Component c)
    {
        c.Sequence = nextSequence++;
        c.Order = PhaseInfo.Of(c.GetType()).Order;
    }

    private void CreateAll(List<Component> components)
    {
        components.Sort(PhaseList.Compare);
        foreach (var c in components)
        {
            if (c.IsDestroyed || c.Created || c.OwnerOrNull is not { ActiveInHierarchy: true } || c.Owner.IsDestroyed)
                continue;
            c.Created = true;
            Call(c, CallOnCreate);
            if (c.Enabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed)
                Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnableActive)
            return;
        c.EnableActive = true;
        var phases = PhaseInfo.Of(c.GetType()).Phases;
        if ((phases & Phases.FixedStep) != 0) fixedList.Add(c);
        if ((phases & Phases.Update) != 0) updateList.Add(c);
        if ((phases & Phases.LateUpdate) != 0) lateList.Add(c);
        Call(c, CallOnEnable);
        if (!c.Started && c.IsActiveAndEnabled)
            QueueStart(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnableActive)
            return;
        c.EnableActive = false;
        var phases = PhaseInfo.Of(c.GetType()).Phases;
        if ((phases & Phases.FixedStep) != 0) fixedList.Remove(c);
        if ((phases & Phases.Update) != 0) updateList.Remove(c);
        if ((phases & Phases.LateUpdate) != 0) lateList.Remove(c);
        Call(c, CallOnDisable);
    }

    internal void OnComponentAdded(Component c)
    {
        index.Add(c);
        AssignSequence(c);
        if (c.Owner.ActiveInHierarchy)
            CreateAll([c]);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.Created || c.IsDestroyed || !c.Owner.ActiveInHierarchy)
            return;
        if (c.Enabled)
            Enable(c);
        else
            Disable(c);
    }

    internal void OnActivationChanged(List<SceneObject> changed, bool nowActive)
    {
        if (nowActive)
        {
            var list = new List<Component>();
            foreach (var o in changed)
                list.AddRange(o.Components);
            list.Sort(PhaseList.Compare);
            var toCreate = new List<Component>();
            foreach (var c in list)
            {
                if (c.IsDestroyed)
                    continue;
                if (!c.Created)
                    toCreate.Add(c);
                else if (c.Enabled && c.Owner.ActiveInHierarchy)
                    Enable(c);
            }
            if (toCreate.Count > 0)
                CreateAll(toCreate);
        }
        else
        {
            foreach (var o in changed)
                foreach (var c in o.Components.ToArray())
                {
                    c.StopAllSequences();
                    Disable(c);
                }
        }
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys the object and its subtree at the end of this fixed step (or frame), or after a delay in
    /// game time counted on the fixed clock, as timed waits are.
    /// </summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (!obj.Exists())
            return;
        if (delaySeconds > 0f)
            delayedDestroys.Add((obj, Time.FixedTime + delaySeconds));
        else
            QueueDestroy(obj);
    }

    private void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyQueued || obj.IsDestroyed)
            return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (!component.Exists() || component.DestroyQueued)
            return;
        component.DestroyQueued = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once, for the rare cases that cannot wait for the end of the frame.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj.Exists())
            DestroyNow(obj);
    }

    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
            return;
        var subtree = new List<SceneObject>();
        root.CollectSubtree(subtree);
        foreach (var o in subtree)
            foreach (var c in o.Components)
            {
                c.StopAllSequences();
                Disable(c);
            }
        foreach (var o in subtree)
            foreach (var c in o.Components)
                if (c.Created && !c.IsDestroyed)
                {
                    c.IsDestroyed = true;
                    Call(c, CallOnDestroyed);
                }
                else
                    c.IsDestroyed = true;
        root.DetachFromParent();
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            index.Remove(o);
            foreach (var c in o.Components)
                index.Remove(c);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.StopAllSequences();
        Disable(c);
        var wasCreated = c.Created;
        c.IsDestroyed = true;
        if (wasCreated)
            Call(c, CallOnDestroyed);
        c.OwnerOrNull?.RemoveComponent(c);
        index.Remove(c);
    }

    /// <summary>Tells every component the game is closing, then destroys everything.</summary>
    public void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        var all = AllObjects(includeInactive: true).SelectMany(o => o.Components).Where(c => c.Created).ToList();
        all.Sort(PhaseList.Compare);
        foreach (var c in all)
            Call(c, CallOnApplicationQuit);
        foreach (var s in scenes.ToArray())
            UnloadScene(s);
        foreach (var root in persistentScene.Roots.ToArray())
            DestroyNow(root);
    }

    // ---- finds (active objects only) ----

    /// <summary>Every live object of every loaded scene, persistent ones first, in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Walk(root, includeInactive))
                    yield return o;
    }

    private IEnumerable<Scene> ScenesInOrder()
    {
        yield return persistentScene;
        foreach (var s in scenes)
            yield return s;
    }

    // One explicit stack rather than nested iterators: a level holds thousands of painted pieces, and the
    // finds run every frame.
    private static IEnumerable<SceneObject> Walk(SceneObject root, bool includeInactive)
    {
        if (root.IsDestroyed || (!includeInactive && !root.ActiveInHierarchy))
            yield break;
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.ChildCount - 1; i >= 0; i--)
            {
                var child = o.GetChild(i);
                if (!child.IsDestroyed && (includeInactive || child.ActiveSelf))
                    stack.Push(child);
            }
        }
    }

    /// <summary>An active object by name, or by a path from a root ("Canvas/Panel/Start").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath[..nameOrPath.IndexOf('/')];
            var rest = nameOrPath[(nameOrPath.IndexOf('/') + 1)..];
            foreach (var root in index.Named(first))
                if (root.Parent is null && root.ActiveInHierarchy && root.FindChild(rest) is { ActiveInHierarchy: true } hit)
                    return hit;
            return null;
        }
        return FirstActive(index.Named(nameOrPath));
    }

    public SceneObject? FindWithTag(string tag) => FirstActive(index.Tagged(tag));

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in index.Tagged(tag))
            if (o.ActiveInHierarchy && !o.IsDestroyed)
                list.Add(o);
        return list;
    }

    private static SceneObject? FirstActive(IReadOnlyList<SceneObject> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i] is { ActiveInHierarchy: true, IsDestroyed: false } o)
                return o;
        return null;
    }

    /// <summary>A component of the type on an active object (enabled or not), the first created.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        Component? best = null;
        foreach (var list in index.OfType(typeof(T)))
            foreach (var c in list)
                if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
                {
                    if (best is null || c.Sequence < best.Sequence)
                        best = c;
                    break;
                }
        return best as T;
    }

    /// <summary>Every component of the type on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<Component>();
        foreach (var list in index.OfType(typeof(T)))
            foreach (var c in list)
                if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
                    found.Add(c);
        if (found.Count > 1)
            found.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        var result = new List<T>(found.Count);
        foreach (var c in found)
            result.Add((T)(object)c);
        return result;
    }

    internal void OnRenamed(SceneObject obj, string oldName) => index.Renamed(obj, oldName);
    internal void OnRetagged(SceneObject obj, string oldTag) => index.Retagged(obj, oldTag);

    /// <summary>A template from the game's resources by name, or null (and a log line) if there is none.</summary>
    public ObjectTemplate? LoadResource(string name)
    {
        var t = Content.FindTemplate(name);
        if (t is null)
            Log.Error($"Resource '{name}' not found");
        return t;
    }
}

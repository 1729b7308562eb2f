/*
 * Runs one game world a frame at a time and owns its objects, systems and scenes. Step takes a
 * frame through input, joining of new behaviours, fixed steps, updates, flows, late updates,
 * destroys and list compaction, then builds the scenes that were asked for. Behaviours come in
 * through Register, wait in a joining list and get slots in the per-frame lists; Unregister
 * empties those slots without shifting the others. IsStepping decides whether a destroy happens at
 * once or waits in a queue for the end of the frame, so callbacks can ask for one while the lists
 * are being walked.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Input;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Timing;

namespace Driftway.Engine.Scene;

/// <summary>
/// One running game: the clock, the scene graph, the per-frame lists, the systems and scene loading.
/// The host calls <see cref="Step"/> once per frame; tests do the same with a fixed delta.
/// </summary>
public sealed class World
{
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public FlowRunner FlowRunner { get; }
    public Templates Templates { get; }
    public GameRandom Random { get; } = new(12345);

    /// <summary>Size of the game's screen in pixels (the render target, not the window).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Tests set this so a throwing callback fails the test instead of being logged.</summary>
    public bool RethrowCallbackExceptions { get; set; }

    public SceneInstance PersistentScene { get; }
    /// <summary>
    /// Parentless objects from CreateObject land here, so a load must switch this before it runs
    /// the scene's build code.
    /// </summary>
    public SceneInstance ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built by a load.</summary>
    public event Action<SceneInstance>? SceneLoaded;

    /// <summary>
    /// True from the start of Step until its finally block, held frames included. It is already
    /// false while scenes load, so a destroy asked for by scene build code happens at once.
    /// </summary>
    public bool IsStepping { get; private set; }

    /// <summary>
    /// While set, a step reads input and runs only the behaviours under the hold's root, on the frame's
    /// real seconds: no fixed steps, no other updates, flows, systems' updates or scene loads, and the
    /// world's clocks stand still. Whatever waits on game or real time resumes where it stopped.
    /// </summary>
    public IWorldHold? Hold { get; set; }

    readonly Dictionary<string, SceneDefinition> _scenesByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds scenes with a build index of zero or more; a scene with a negative index is found by
    /// name alone.
    /// </summary>
    readonly Dictionary<int, SceneDefinition> _scenesByIndex = new();

    /// <summary>
    /// A behaviour's UpdateSlot is its index in this list, and the fixed and late lists work the
    /// same way with their own slots. A null entry is a hole left by Unregister until CompactLists
    /// closes it.
    /// </summary>
    readonly List<Behaviour?> _update = new();
    readonly List<Behaviour?> _fixed = new();
    readonly List<Behaviour?> _late = new();
    readonly List<Behaviour> _joining = new();
    readonly List<Behaviour> _joiningSnapshot = new();
    bool _listsHaveHoles;

    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// At is a moment on the scaled game clock, not a remaining delay.
    /// </summary>
    readonly List<(SceneObject Obj, float At)> _delayedDestroys = new();
    readonly List<SceneLoadOperation> _loadQueue = new();

    /// <summary>
    /// Kept sorted by Order, lowest first; systems of equal order stay in the order they were
    /// created.
    /// </summary>
    readonly List<WorldSystem> _systems = new();
    readonly Dictionary<Type, WorldSystem> _systemsByType = new();

    /// <summary>
    /// Shared by the worlds of the process, since the hooks depend on the behaviour's type and on
    /// nothing in a world.
    /// </summary>
    static readonly ConcurrentDictionary<Type, PerFrameMask> HookCache = new();

    public World()
    {
        FlowRunner = new FlowRunner(Time);
        Templates = new Templates(this);
        PersistentScene = new SceneInstance("DontDestroyOnLoad", -1, persistent: true);
        ActiveScene = new SceneInstance("Untitled", -1, persistent: false);
    }

    // ---- objects -----------------------------------------------------------------------------

    /// <summary>Creates an object under a parent, or as a root of the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name, active);
        if (parent != null)
        {
            obj.Scene = parent.Scene;
            obj.IsPrototype = parent.IsPrototype;
            // Joining the parent also activates the object: SetParent calls OnParentChanged, which
            // refreshes the effective active state. Local position, rotation and scale stay at
            // their defaults, so the object starts at its parent's origin.
            obj.Transform.SetParent(parent.Transform);
        }
        else
        {
            obj.Scene = ActiveScene;
            AddRoot(obj);
            // A new object starts out inactive in the hierarchy, so this call is what turns it on.
            // With active false it changes nothing, and a template can fill the object before
            // SetActive wakes it.
            obj.RefreshActiveInHierarchy();
        }
        return obj;
    }

    internal SceneObject CreatePrototypeRoot(string name)
    {
        // The object gets no scene and is never listed as a root. RefreshActiveInHierarchy
        // therefore finds it inactive even though its own flag is on, and components added to it
        // are not activated.
        var obj = new SceneObject(this, name, active: true) { IsPrototype = true };
        return obj;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (obj.IsPrototype || obj.Scene == null) return;
        // The check keeps a root from being listed twice, which would make tag searches and root
        // walks visit it twice.
        if (!obj.Scene.Roots.Contains(obj)) obj.Scene.Roots.Add(obj);
    }

    /// <summary>
    /// Looks in the scene the object names at this moment, so call it before changing Scene. Does
    /// nothing when the object has no scene or is not listed.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => obj.Scene?.Roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => obj.Scene?.Roots.IndexOf(obj) ?? -1;

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        // Children share their root's scene, so a call on a child moves the whole tree it belongs
        // to.
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
        if (root.Scene == PersistentScene) return;
        // Has to come before the scene changes, or the old scene would keep the root in its list
        // and destroy it on the next load.
        RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene, false);
        AddRoot(root);
    }

    /// <summary>Destroys at the end of the frame (at once when called between frames).</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        if (!IsStepping) { obj.DestroyNow(); return; }
        // The flag takes effect at once: the frame's loops skip this object's behaviours and tag
        // searches skip its whole subtree, while the destroy callbacks wait for FlushDestroys.
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        // A call at game time 10 with a delay of 2.5 falls due at 12.5 and is carried out at the
        // end of the first ordinary frame whose clock has reached that.
        _delayedDestroys.Add((obj, Time.Time + delaySeconds));
    }

    internal void QueueComponentDestroy(Component c)
    {
        if (!IsStepping) { c.DestroyComponentNow(); return; }
        _componentDestroyQueue.Add(c);
    }

    internal void NotifyDestroyed(SceneObject obj)
    {
        // Called at the end of DestroyNow, so systems see an object that is already marked
        // destroyed and has left its parent or the root list.
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnObjectDestroyed(obj);
    }

    /// <summary>The first active object with the tag, persistent scene last.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        return FindWithTag(ActiveScene.Roots, tag) ?? FindWithTag(PersistentScene.Roots, tag);
    }

    static SceneObject? FindWithTag(List<SceneObject> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindWithTag(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        // An inactive or doomed object hides its descendants too. The object itself is tested
        // before its children, so the match nearest the front of a depth-first walk wins.
        if (!obj.ActiveInHierarchy || obj.DestroyQueued) return null;
        if (obj.Tag == tag) return obj;
        var node = obj.Transform;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FindWithTag(node.GetChild(i).SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        // Matches are appended to results; the caller clears the list if it is reused.
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy || o.DestroyQueued) return;
            if (o.Tag == tag) results.Add(o);
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
        foreach (var r in ActiveScene.Roots) Walk(r);
        foreach (var r in PersistentScene.Roots) Walk(r);
    }

    /// <summary>The first active component of a type anywhere in the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in ActiveScene.Roots) { var c = r.GetComponentInChildren<T>(); if (c != null) return c; }
        foreach (var r in PersistentScene.Roots) { var c = r.GetComponentInChildren<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>Every root object of the loaded scenes, level scene first.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        // Walks the live root lists lazily, so adding or removing a root inside the caller's loop
        // makes the enumerator throw. Copy the roots first if the loop body may do that.
        foreach (var r in ActiveScene.Roots) yield return r;
        foreach (var r in PersistentScene.Roots) yield return r;
    }

    // ---- systems -----------------------------------------------------------------------------

    public T GetOrAddSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        // Recorded before Attach, so a request for the same type made while attaching gets this
        // instance and does not build a second one.
        _systemsByType[typeof(T)] = created;
        // Walks back from the end past systems of higher order. With orders 0, 10, 10, 20 a new
        // system of order 10 goes in at index 3, after its equals and before the 20.
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > created.Order) at--;
        _systems.Insert(at, created);
        created.Attach(this);
        return created;
    }

    public T? GetSystem<T>() where T : WorldSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- per-frame lists ---------------------------------------------------------------------

    internal void Register(Behaviour b)
    {
        // None means the type has not been looked up for this behaviour yet; FindHooks sets the
        // Known bit, so the result is never None again.
        if (b.Hooks == PerFrameMask.None) b.Hooks = HookCache.GetOrAdd(b.GetType(), FindHooks);
        // A StartSlot of zero or more marks a behaviour as already waiting, which keeps a second
        // call from queuing it twice.
        if (b.StartSlot < 0)
        {
            b.StartSlot = _joining.Count;
            _joining.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        if (b.StartSlot >= 0)
        {
            // StartSlot can be out of date, so the place is searched for. With A, B and C waiting
            // in slots 0, 1 and 2, removing A moves B to index 0 while its slot still says 1.
            int i = _joining.IndexOf(b);
            if (i >= 0) _joining.RemoveAt(i);
            b.StartSlot = -1;
        }
        // The entry is emptied, not removed, because a frame loop may be walking the list: removal
        // would shift the next behaviour into a place already passed and make the other slots
        // wrong.
        if (b.UpdateSlot >= 0) { _update[b.UpdateSlot] = null; b.UpdateSlot = -1; _listsHaveHoles = true; }
        if (b.FixedSlot >= 0) { _fixed[b.FixedSlot] = null; b.FixedSlot = -1; _listsHaveHoles = true; }
        if (b.LateSlot >= 0) { _late[b.LateSlot] = null; b.LateSlot = -1; _listsHaveHoles = true; }
    }

    static PerFrameMask FindHooks(Type t)
    {
        var mask = PerFrameMask.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An override reports the overriding class as its declaring type, so a result other than
        // Behaviour means there is something to call. A type that overrides just Update gets
        // Update and Known, and never enters the fixed or late list.
        if (t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) mask |= PerFrameMask.Update;
        if (t.GetMethod("FixedUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) mask |= PerFrameMask.Fixed;
        if (t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) mask |= PerFrameMask.Late;
        // "Looked at" even for behaviours with no per-frame method, so the lookup runs once.
        return mask | PerFrameMask.Known;
    }

    /// <summary>Behaviours enabled since the last frame get their Start and join the per-frame lists.</summary>
    void JoinNewBehaviours()
    {
        if (_joining.Count == 0) return;
        // Start may enable further behaviours; those join next frame.
        _joiningSnapshot.Clear();
        _joiningSnapshot.AddRange(_joining);
        _joining.Clear();
        // Cleared before any Start runs, so a behaviour that is switched off and on again by a
        // Start can register afresh.
        foreach (var b in _joiningSnapshot) b.StartSlot = -1;
        for (int i = 0; i < _joiningSnapshot.Count; i++)
        {
            var b = _joiningSnapshot[i];
            if (!b.IsActiveAndEnabled) continue;
            // The slot is read before the add, so it equals the new entry's index.
            if ((b.Hooks & PerFrameMask.Update) != 0) { b.UpdateSlot = _update.Count; _update.Add(b); }
            if ((b.Hooks & PerFrameMask.Fixed) != 0) { b.FixedSlot = _fixed.Count; _fixed.Add(b); }
            if ((b.Hooks & PerFrameMask.Late) != 0) { b.LateSlot = _late.Count; _late.Add(b); }
        }
        // A second pass, so the whole batch has its slots before the first Start; a Start that
        // disables another behaviour can then empty that one's entries.
        for (int i = 0; i < _joiningSnapshot.Count; i++)
        {
            var b = _joiningSnapshot[i];
            // Checked again because an earlier Start in this batch may have disabled it. A
            // behaviour that was started before and then re-enabled rejoins the lists without a
            // second Start.
            if (!b.Started && b.IsActiveAndEnabled) b.RunStart();
        }
        _joiningSnapshot.Clear();
    }

    void CompactLists()
    {
        if (!_listsHaveHoles) return;
        _listsHaveHoles = false;
        Compact(_update, static (b, i) => b.UpdateSlot = i);
        Compact(_fixed, static (b, i) => b.FixedSlot = i);
        Compact(_late, static (b, i) => b.LateSlot = i);
    }

    static void Compact(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            // Live entries slide down in order and learn their new index. From A, null, B, C, B
            // moves to 1 and C to 2, and the one leftover entry is cut off below.
            if (w != r) { list[w] = b; setSlot(b, w); }
            w++;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// Counts holes as well until the end of the frame compacts the list.
    /// </summary>
    public int UpdateListCount => _update.Count;

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        if (IsStepping) throw new InvalidOperationException("World.Step is not re-entrant.");
        IsStepping = true;
        try
        {
            // A hold whose root has been destroyed does not stop the world; the ordinary frame
            // runs.
            if (Hold is { } hold && !hold.HoldRoot.IsDestroyed)
            {
                HeldStep(hold.HoldRoot, realSeconds);
                return;
            }
            Time.BeginFrame(realSeconds);

            for (int i = 0; i < _systems.Count; i++) _systems[i].OnInput();

            // Comes before the fixed steps, so a new behaviour has had its Start before its first
            // FixedUpdate.
            JoinNewBehaviours();

            int steps = 0;
            // A frame may take no fixed step or several, as the clock decides.
            while (Time.TryTakeFixedStep(ref steps))
            {
                Time.EnterFixedStep();
                try
                {
                    var list = _fixed;
                    // The lists change length in JoinNewBehaviours and CompactLists, both outside
                    // these loops, so callbacks can turn entries to null but not move them.
                    for (int i = 0; i < list.Count; i++)
                    {
                        var b = list[i];
                        if (b != null && !b.SceneObject.DestroyQueued) b.RunFixedUpdate();
                    }
                    for (int i = 0; i < _systems.Count; i++) _systems[i].OnFixedStep();
                }
                finally { Time.ExitFixedStep(); }
            }

            var update = _update;
            for (int i = 0; i < update.Count; i++)
            {
                var b = update[i];
                if (b != null && !b.SceneObject.DestroyQueued) b.RunUpdate();
            }

            FlowRunner.Step();

            for (int i = 0; i < _systems.Count; i++) _systems[i].OnUpdate();

            var late = _late;
            for (int i = 0; i < late.Count; i++)
            {
                var b = late[i];
                if (b != null && !b.SceneObject.DestroyQueued) b.RunLateUpdate();
            }

            for (int i = 0; i < _systems.Count; i++) _systems[i].OnLateUpdate();

            // The order matters: overdue delayed destroys enter the queue that is flushed next,
            // and destroying behaviours leaves the holes that compaction then closes.
            RunDelayedDestroys();
            FlushDestroys();
            CompactLists();
        }
        finally
        {
            // In a finally block so that a rethrown exception, or the early return of a held
            // frame, does not leave the world refusing further steps.
            IsStepping = false;
            Input.EndFrame();
        }
        // Loads run outside the frame so that the new scene's objects are created like any others.
        if (Hold == null) RunSceneLoads();
    }

    /// <summary>
    /// Runs behaviours already in the update list; nothing joins, and destroys asked for here stay
    /// queued until an ordinary frame flushes them.
    /// </summary>
    void HeldStep(SceneObject root, float realSeconds)
    {
        Time.BeginHeldFrame(realSeconds);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnInput();
        var update = _update;
        var rootTransform = root.Transform;
        for (int i = 0; i < update.Count; i++)
        {
            var b = update[i];
            if (b != null && !b.SceneObject.DestroyQueued && b.Transform.IsChildOf(rootTransform)) b.RunUpdate();
        }
    }

    void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        // Goes backwards so that RemoveAt does not shift entries still to be visited. Destroy
        // merely queues here, since the world is stepping, so no callback runs inside this loop.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.Time >= at) { _delayedDestroys.RemoveAt(i); Destroy(obj); }
        }
    }

    void FlushDestroys()
    {
        // Destroy callbacks may queue more destroys; keep going until the queue stays empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Count is read anew on each turn, so a component queued by one of these callbacks is
            // handled before the list is cleared.
            for (int i = 0; i < _componentDestroyQueue.Count; i++) _componentDestroyQueue[i].DestroyComponentNow();
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var o = _destroyQueue[i];
                o.DestroyQueued = false;
                // Returns at once for an object that already went down with an ancestor earlier in
                // the queue.
                o.DestroyNow();
            }
            _destroyQueue.Clear();
        }
    }

    // ---- scenes ------------------------------------------------------------------------------

    public void RegisterScene(SceneDefinition scene)
    {
        _scenesByName[scene.Name] = scene;
        if (scene.BuildIndex >= 0) _scenesByIndex[scene.BuildIndex] = scene;
    }

    public bool HasScene(string name) => _scenesByName.ContainsKey(name);
    public bool HasScene(int buildIndex) => _scenesByIndex.ContainsKey(buildIndex);
    public int SceneCountInBuild => _scenesByIndex.Count;

    /// <summary>Replaces the level scene with the one of this build index at the end of the frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex)
    {
        // An unknown index leaves the name empty, which tells RunSceneLoads to look it up by index
        // again when the load runs.
        var op = new SceneLoadOperation(_scenesByIndex.TryGetValue(buildIndex, out var d) ? d.Name : "", buildIndex);
        _loadQueue.Add(op);
        return op;
    }

    /// <summary>Replaces the level scene with the named one at the end of the frame.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var op = new SceneLoadOperation(name, _scenesByName.TryGetValue(name, out var d) ? d.BuildIndex : -1);
        _loadQueue.Add(op);
        return op;
    }

    void RunSceneLoads()
    {
        // Handles requests in the order they were made, including those added by a scene's build
        // code or by a SceneLoaded handler during this loop.
        while (_loadQueue.Count > 0)
        {
            var op = _loadQueue[0];
            _loadQueue.RemoveAt(0);
            SceneDefinition? def = null;
            if (op.RequestedName.Length > 0) _scenesByName.TryGetValue(op.RequestedName, out def);
            else _scenesByIndex.TryGetValue(op.RequestedIndex, out def);
            // Tested before anything is unloaded, so an unknown scene leaves the level scene
            // untouched and the operation's Scene null.
            if (def == null)
            {
                op.Error = op.RequestedName.Length > 0
                    ? $"no scene is named '{op.RequestedName}'"
                    : $"no scene has build index {op.RequestedIndex}";
                Log.Error($"Scene load failed: {op.Error}; the current scene stays.");
                op.IsDone = true;
                continue;
            }
            UnloadActiveScene();
            var scene = new SceneInstance(def.Name, def.BuildIndex, persistent: false);
            ActiveScene = scene;
            try
            {
                def.Build(this);
            }
            catch (Exception e)
            {
                op.Error = $"building scene '{def.Name}' failed: {e.Message}";
                Log.Error(op.Error);
                // Destroys whatever the failed build had made. The new scene stays active but
                // empty, the operation still carries it along with the error, and SceneLoaded is
                // not raised.
                UnloadActiveScene();
                ActiveScene = scene;
            }
            op.Scene = scene;
            op.IsDone = true;
            if (op.Error == null) SceneLoaded?.Invoke(scene);
        }
    }

    void UnloadActiveScene()
    {
        var roots = ActiveScene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            // One root's destroy callbacks may destroy other roots at once and shorten the list.
            // With three roots, if the last one takes another with it, one is left: index 1 is
            // skipped and index 0 is destroyed.
            if (i >= roots.Count) continue;
            roots[i].DestroyNow();
        }
        roots.Clear();
    }
}

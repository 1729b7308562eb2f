using System.Numerics;

namespace Driftway.Engine.Scene;

/// <summary>
/// A node of the scene graph: a name, a tag, layers, an active flag, a transform, children and
/// components. Create objects through <see cref="World.CreateObject"/> or a template.
/// </summary>
public sealed class SceneObject
{
    public World World { get; }
    public string Name { get; set; }

    /// <summary>Free-form tag ("MyPlayer", "Enemy"); <see cref="World.FindWithTag"/> looks it up.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0..31; the physics layer matrix decides which layers meet.</summary>
    public int Layer
    {
        get => _layer;
        set { if (_layer != value) { _layer = value; Transform.NotifyPhysics(listForQueries: true); } }
    }
    int _layer;

    /// <summary>Named render layer ("Default", "UI", "Effects"); the host draws layers in its own order.</summary>
    public string RenderLayer { get; set; } = "Default";

    public Transform Transform { get; }

    readonly List<Component> _components = new();
    public IReadOnlyList<Component> Components => _components;

    bool _activeSelf;
    bool _activeInHierarchy;

    /// <summary>The scene this object lives in; children always share their root's scene.</summary>
    public SceneInstance? Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }
    /// <summary>Destroyed at the end of this frame; the physics world keeps its own copy of the flag.</summary>
    internal bool DestroyQueued
    {
        get => _destroyQueued;
        set { if (_destroyQueued != value) { _destroyQueued = value; Transform.NotifyPhysics(listForQueries: false); } }
    }
    bool _destroyQueued;

    /// <summary>True for prototypes: never awakened, never stepped, never drawn.</summary>
    public bool IsPrototype { get; internal set; }

    internal SceneObject(World world, string name, bool active)
    {
        World = world;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>An object that is neither destroyed nor on its way out.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed && !obj.DestroyQueued;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the effective active state and runs enable/disable callbacks down the tree.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? (Scene != null && !IsPrototype);
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            // Awake and enable this object's components first, then the children (parents are ready
            // before their children hear of it).
            for (int i = 0; i < _components.Count; i++) _components[i].HandleActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].HandleDeactivated();
        }
        var node = Transform;
        for (int i = 0; i < node.ChildCount; i++) node.GetChild(i).SceneObject.RefreshActiveInHierarchy();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = Transform.Parent;
        if (oldParent == null && newParent != null) World.RemoveRoot(this);
        if (newParent != null) SetSceneRecursive(newParent.SceneObject.Scene, newParent.SceneObject.IsPrototype);
        else World.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(SceneInstance? scene, bool prototype)
    {
        Scene = scene;
        IsPrototype = prototype;
        var node = Transform;
        for (int i = 0; i < node.ChildCount; i++) node.GetChild(i).SceneObject.SetSceneRecursive(scene, prototype);
    }

    internal int RootIndex() => World.RootIndexOf(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component that was constructed by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (c.SceneObject != null) throw new InvalidOperationException("A component belongs to one object.");
        c.Attach(this);
        _components.Add(c);
        if (_activeInHierarchy) c.HandleActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsPrototype)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var node = Transform;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var node = Transform;
        for (int i = 0; i < node.ChildCount; i++) node.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Runs the destroy callbacks depth first; called by the world.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first so a parent's OnDestroy can still trust its own fields.
        var node = Transform;
        for (int i = node.ChildCount - 1; i >= 0; i--) node.GetChild(i).SceneObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) _components[i].HandleDeactivated();
        }
        for (int i = 0; i < _components.Count; i++) _components[i].HandleDestroyed();
        IsDestroyed = true;
        DestroyQueued = false;
        var parent = Transform.Parent;
        if (parent != null) parent.DetachChild(Transform);
        else World.RemoveRoot(this);
        World.NotifyDestroyed(this);
    }

    public override string ToString() => Name;

    /// <summary>Convenience for world-space placement.</summary>
    public Vector2 Position2D { get => Transform.Position2D; set => Transform.Position2D = value; }
}

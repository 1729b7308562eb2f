using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Scene;

/// <summary>
/// Named factories for scene objects. Each instantiation builds a fresh hierarchy; one inactive
/// prototype per template answers read-only questions ("which templates carry component T")
/// without ever running a lifecycle callback.
/// </summary>
public sealed class Templates
{
    readonly World _world;
    readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);
    readonly List<Template> _ordered = new();

    internal Templates(World world) => _world = world;

    public IReadOnlyList<Template> All => _ordered;

    /// <summary>Registers (or replaces) a template. <paramref name="build"/> fills a fresh, inactive root.</summary>
    public Template Register(string name, Action<SceneObject> build, bool startsActive = true)
    {
        var t = new Template(_world, name, build, startsActive);
        if (_byName.TryGetValue(name, out var old)) _ordered.Remove(old);
        _byName[name] = t;
        _ordered.Add(t);
        return t;
    }

    public bool Has(string name) => _byName.ContainsKey(name);

    public Template? Get(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>Builds the named template; unknown names log and give null.</summary>
    public SceneObject? Instantiate(string name, SceneObject? parent = null)
    {
        if (_byName.TryGetValue(name, out var t)) return t.Instantiate(parent);
        Log.Error($"No template is named '{name}'.");
        return null;
    }
}

public sealed class Template
{
    readonly World _world;
    readonly Action<SceneObject> _build;
    SceneObject? _prototype;

    public string Name { get; }
    public bool StartsActive { get; }

    internal Template(World world, string name, Action<SceneObject> build, bool startsActive)
    {
        _world = world;
        Name = name;
        _build = build;
        StartsActive = startsActive;
    }

    /// <summary>A never-activated copy for inspection; do not change it.</summary>
    public SceneObject Prototype
    {
        get
        {
            if (_prototype == null)
            {
                _prototype = _world.CreatePrototypeRoot(Name);
                _build(_prototype);
            }
            return _prototype;
        }
    }

    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var obj = _world.CreateObject(Name, parent, active: false);
        _build(obj);
        // Awake runs once the whole hierarchy exists and every field is set, never half-built.
        if (StartsActive) obj.SetActive(true);
        return obj;
    }
}
